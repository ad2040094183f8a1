/*
 * Turns parsed JSON into the simulation settings and the product catalogue by walking the members
 * of each object and assigning those whose names match. Both public readers return null when the
 * value yields no members, so callers must handle a missing result. Names are compared through
 * nameof, so renaming a property also changes the member name looked for here.
 */
using Matchfall.Platform.Resources;

namespace Matchfall.Monetisation;

/// <summary>The catalogue and the simulation settings read from a parsed file (see <see cref="Platform.Resources.PlatformJson"/>).</summary>
internal static class MonetisationJson
{
    public static SimulationSettings? SimulationSettings(JsonValue v)
    {
        // The object is created before any member is read, so a setting the file leaves out keeps
        // the value its class starts with.
        if (v.Members(typeof(SimulationSettings)) is not { } members) return null;
        var s = new SimulationSettings();
        foreach (var m in members)
            switch (m.Name)
            {
                // The type name is qualified because inside this class the bare name means the
                // method, which would not compile in nameof.
                case nameof(Monetisation.SimulationSettings.FailAdLoads): s.FailAdLoads = m.Boolean(); break;
                case nameof(Monetisation.SimulationSettings.FailPurchases): s.FailPurchases = m.Boolean(); break;
                case nameof(Monetisation.SimulationSettings.Offline): s.Offline = m.Boolean(); break;
                case nameof(Monetisation.SimulationSettings.AdLoadSeconds): s.AdLoadSeconds = m.Single(); break;
                case nameof(Monetisation.SimulationSettings.VideoSeconds): s.VideoSeconds = m.Single(); break;
                case nameof(Monetisation.SimulationSettings.StoreInitSeconds): s.StoreInitSeconds = m.Single(); break;
            }
        return s;
    }

    public static StoreCatalogue.File? Catalogue(JsonValue v)
    {
        if (v.Members(typeof(StoreCatalogue.File)) is not { } members) return null;
        // Stays null when there is no Products member, which keeps a missing list distinct from an
        // empty one.
        List<StoreCatalogue.Entry?>? products = null;
        foreach (var m in members)
            if (m.Name == nameof(StoreCatalogue.File.Products)) products = m.List(Entry);
        return new StoreCatalogue.File(products);
    }

    private static StoreCatalogue.Entry? Entry(JsonValue v)
    {
        if (v.Members(typeof(StoreCatalogue.Entry)) is not { } members) return null;
        // Each value starts as null, so an absent member reaches the Entry as null and is not
        // mistaken for a price of 0 or an explicit false.
        string? id = null, title = null, currency = null;
        decimal? price = null;
        bool? available = null;
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(StoreCatalogue.Entry.Id): id = m.String(); break;
                case nameof(StoreCatalogue.Entry.Title): title = m.String(); break;
                case nameof(StoreCatalogue.Entry.Price): price = m.NullableDecimal(); break;
                case nameof(StoreCatalogue.Entry.Currency): currency = m.String(); break;
                case nameof(StoreCatalogue.Entry.Available): available = m.NullableBoolean(); break;
            }
        return new StoreCatalogue.Entry(id, title, price, currency, available);
    }
}
