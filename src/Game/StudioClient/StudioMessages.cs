namespace Cubeshot.Game;

// The six messages of the studio backend's protocol. Field numbers, wire types and the
// "written when" rules live in MyProtoModel's writers and readers; a null string is absent,
// an empty string is written with length 0, numbers are written when not 0, dates always.

/// <summary>Message key 0: a named analytics channel.</summary>
public class TalvekAnalyticComunicator
{
    public string? Name;
}

/// <summary>Message key 1: one studio message as the backend sends it.</summary>
public class TalvekMessageData
{
    public string? Name;
    public DateTime PublishDate;
    public DateTime ExpirationDate;
    public string? Subject;
    public string? Message;
    public string? Uri;
    public ulong Id;
    public string? CustomData;
    public string? sweepTakes;
    public string? ele;
}

/// <summary>Message key 2: one level-telemetry sample.</summary>
public class AnalyticsLevel
{
    public string? level;
    public int BVC;
    public string? dificulty;
    public float value;
}

/// <summary>Message key 3: a custom analytics key.</summary>
public class CustomKeyComunicator
{
    public ulong Id { get; set; }
    public string? Name { get; set; }
    public long IncrementalId { get; set; }
    public long AnalyticId { get; set; }
}

/// <summary>Message key 4: an e-mail address.</summary>
public class EmailData
{
    public string? Name;
}

/// <summary>Message key 5: the paged message request.</summary>
public class RequestMessage
{
    public DateTime CurrentDateTime;
    public string? Country;
    public int page;
    public int Limit;
    public int MessageType;
    public ulong MinID;
}
