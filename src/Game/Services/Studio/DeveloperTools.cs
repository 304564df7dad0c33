namespace Cubeshot.Game;

/// <summary>
/// A developer tool: pressing M deletes the studio client's stored keys (the special-event date,
/// the stored country, the sign-up birth dates and the registered mark), once per press.
/// </summary>
public sealed class DeleteTesting : Behaviour
{
    /// <summary>Every key the tool deletes.</summary>
    public static readonly string[] Keys = { "ex_ev710", "CountryData", "ex4999", "ex5999", "videoWatched", "Register" };

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M)) DeleteKeys();
    }

    public static void DeleteKeys()
    {
        Debug.Log("DELETING");
        foreach (var key in Keys)
            if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
    }
}

/// <summary>An empty developer component.</summary>
public sealed class Mail : Behaviour { }

/// <summary>An empty developer component.</summary>
public sealed class Sweeptakes : Behaviour { }

/// <summary>An empty developer component.</summary>
public sealed class ProtobufSerializerCheck : Behaviour { }
