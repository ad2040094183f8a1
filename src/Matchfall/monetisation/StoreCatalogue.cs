using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// The local store's products, authored in "Monetisation/Catalogue": id, title, price and currency of each. A
/// product with a missing id or title, an id of other than lower-case letters, digits, '.' and '_', a price below 0 or above 1000, a currency that is not three capital
/// letters, or an id already listed is left out and named in the log; a missing or unreadable file leaves the
/// store empty, so nothing can be bought and nothing is charged.
/// </summary>
public sealed class StoreCatalogue
{
    public const string ResourcePath = "Monetisation/Catalogue";
    public const decimal MaxPrice = 1000m;

    private readonly Dictionary<string, StoreProduct> _byId = new(StringComparer.Ordinal);
    private readonly List<StoreProduct> _all = new();

    public StoreCatalogue(IEnumerable<StoreProduct> products)
    {
        foreach (var p in products) Add(p);
    }

    public IReadOnlyList<StoreProduct> All => _all;

    public StoreProduct? Find(string id) => _byId.GetValueOrDefault(id);

    private void Add(StoreProduct product)
    {
        if (_byId.TryAdd(product.Id, product)) _all.Add(product);
    }

    internal sealed record Entry(string? Id, string? Title, decimal? Price, string? Currency, bool? Available);

    internal sealed record File(List<Entry?>? Products);

    /// <summary>Reads the catalogue of the world's assets, reporting every fault.</summary>
    public static StoreCatalogue Load(World world)
    {
        var path = Path.Combine(world.Resources.AssetRoot, ResourcePath + ".json");
        if (!System.IO.File.Exists(path))
        {
            world.Log.Error($"Resource '{ResourcePath}' is missing; the store has no products");
            return new StoreCatalogue(Array.Empty<StoreProduct>());
        }
        try
        {
            return Parse(System.IO.File.ReadAllText(path), world.Log.Error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Resource '{ResourcePath}' could not be read: {e.Message}; the store has no products");
            return new StoreCatalogue(Array.Empty<StoreProduct>());
        }
    }

    /// <summary>Parses catalogue text; <paramref name="report"/> hears each fault, with where it is.</summary>
    public static StoreCatalogue Parse(string json, Action<string> report)
    {
        File? file;
        try
        {
            file = MonetisationJson.Catalogue(JsonText.ParseLenient(json));
        }
        catch (JsonTextException e)
        {
            report($"Resource '{ResourcePath}' is not valid: {e.Message}; the store has no products");
            return new StoreCatalogue(Array.Empty<StoreProduct>());
        }
        var products = new List<StoreProduct>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var entries = file?.Products ?? new List<Entry?>();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            string where = $"Resource '{ResourcePath}', product {i + 1}";
            string? fault = e switch
            {
                null => "is empty",
                { Id: null or "" } => "has no id",
                _ when !IsId(e.Id!) => $"id \"{e.Id}\" is not lower-case letters, digits, '.' and '_'",
                { Title: null or "" } => $"\"{e.Id}\" has no title",
                { Price: null } => $"\"{e.Id}\" has no price",
                { Price: < 0m or > MaxPrice } => $"\"{e.Id}\": price {e.Price} is outside 0 to {MaxPrice}",
                _ when !IsCurrency(e.Currency) => $"\"{e.Id}\": currency \"{e.Currency}\" is not a three-letter code",
                _ when !seen.Add(e.Id!) => $"\"{e.Id}\" is listed twice",
                _ => null,
            };
            if (fault is not null)
            {
                report($"{where} {fault}; it is left out");
                continue;
            }
            products.Add(new StoreProduct(e!.Id!, e.Title!, e.Price!.Value, e.Currency!) { AvailableToPurchase = e.Available ?? true });
        }
        return new StoreCatalogue(products);
    }

    private static bool IsId(string id) => id.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '.' or '_');

    private static bool IsCurrency(string? code) => code is { Length: 3 } && code.All(c => c is >= 'A' and <= 'Z');
}
