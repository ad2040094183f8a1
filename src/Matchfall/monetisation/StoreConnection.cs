using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// What outlives the scene that made the first store wrapper: the connection, the loading flag, the pending
/// success actions and the big support pack's choices, so processing always reads what the latest buy stored.
/// </summary>
public sealed class StoreConnection
{
    private static readonly PerWorld<StoreConnection?> s_connection = new();

    public static StoreConnection Of(World world) => s_connection[world] ??= new StoreConnection();

    public SimulatedStore? m_StoreController;
    public bool isLoadingIAP;
    public Action? act;
    public Action? actionWhenPurchaseSuccess;
    public int indexValueX6Booster = -1;
    public int indexValueX8Booster = -1;
}
