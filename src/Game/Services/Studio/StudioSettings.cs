namespace Cubeshot.Game;

/// <summary>
/// The studio's settings asset: which studio this build belongs to, its display name and its
/// contact address (a build setting). Scenes hold their own reference, from <see cref="Load"/>;
/// <see cref="Instance"/> is left unassigned by the game, so a consumer without a reference gets none.
/// </summary>
public sealed class StudioSettings
{
    public enum Studio { A_TalvekStudio = 0 }

    /// <summary>Name of the registered resource.</summary>
    public const string ResourceName = "StudioSettings";

    private sealed class Slot { public StudioSettings? instance; }

    public Studio studio = Studio.A_TalvekStudio;

    /// <summary>The contact address; from the build settings when left empty.</summary>
    public string email = "";

    public static StudioSettings? instance
    {
        get => PerWorld<Slot>.Current.instance;
        set => PerWorld<Slot>.Current.instance = value;
    }

    public static StudioSettings? Instance => instance;

    public string Name => "Talvek Studio";

    public string Email => email.Length > 0 ? email : ServiceSettings.Current.ContactEmail;

    public string ContactEmail => Email;

    /// <summary>The registered settings asset, registered on first use.</summary>
    public static StudioSettings Load()
    {
        var settings = Resources.Load<StudioSettings>(ResourceName);
        if (settings is null)
        {
            settings = new StudioSettings();
            Resources.Register(ResourceName, settings);
        }
        return settings;
    }
}
