/*
 * Turns the shape asset on disk into templates through the library's own build step; Detector
 * loads them afresh on each call.
 */
using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

/// <summary>The authored shape templates, read straight from the asset file of the build output.</summary>
public static class AuthoredShapes
{
    public static List<ItemCombineBehaviour> Load()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", ShapeTemplateLibrary.AssetPath + ".json");
        var asset = System.Text.Json.JsonSerializer.Deserialize<ShapeTemplateAsset>(File.ReadAllText(file), global::Matchfall.Levels.AssetJson.Options)!;
        var errors = new List<string>();
        var templates = ShapeTemplateLibrary.Build(asset, errors);
        // Build reports a repeated kind and priority here and leaves that template out, so
        // unchecked errors would mean silently missing shapes.
        Assert.Empty(errors);
        return templates;
    }

    public static CombineManager Detector() => new(new BonusItemCombiner(Load()));
}
