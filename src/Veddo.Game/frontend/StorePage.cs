using Veddo.Engine.Services;

namespace Veddo.Game.Frontend;

/// <summary>
/// The game's page in the application store, opened by the rate dialog and the menu. The app hands
/// in how a link is opened on its platform; until then the link is only written to the log.
/// </summary>
public static class StorePage
{
    public const string PackageId = "com.veddo.runner";
    public const string Url = "market://details?id=" + PackageId;

    private static Action<string>? opener;

    /// <summary>How the platform opens a link; null writes it to the log instead.</summary>
    public static void UseOpener(Action<string>? open) => opener = open;

    public static void Open(Log log)
    {
        if (opener == null)
        {
            log.Info("Store page: " + Url);
            return;
        }

        opener(Url);
    }
}
