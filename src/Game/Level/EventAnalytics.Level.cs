namespace Cubeshot.Game;

/// <summary>The level events and the per-level counters that a won level reports.</summary>
public partial class EventAnalytics
{
    public int m_NumberOfDeaths;
    public int m_NumberOfDeathWatches;
    public int m_NumberOfAmmoWatches;

    /// <summary>A level's completion as a progression event.</summary>
    public void OnLevelFinished(int level) => Debug.Log($"Analytics progression: complete level {level}", this);

    /// <summary>A custom event with named values.</summary>
    public void SendOffCustomEvent(string eventName, IReadOnlyDictionary<string, object> values)
    {
        var text = new System.Text.StringBuilder("Analytics event: ").Append(eventName);
        foreach (var pair in values) text.Append(' ').Append(pair.Key).Append('=').Append(pair.Value);
        Debug.Log(text.ToString(), this);
    }
}
