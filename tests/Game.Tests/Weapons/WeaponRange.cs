namespace Cubeshot.Game.Tests.Weapons;

/// <summary>
/// The test scene loaded headlessly, past its start-up gates, with every catalogue weapon owned
/// and the world's sounds recorded. Tests drive it with scripted keys and mouse buttons.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    /// <summary>Frames to step after loading: past the inventory's and the reload's 2 s start gates.</summary>
    private const int SettleFrames = 110;

    public HeadlessHost Host { get; }
    public SoundLog Sounds { get; } = new();
    public PlayerWeapons Inventory { get; }
    public FPSPlayer Player { get; }
    public Transform Camera { get; }

    public WeaponRange(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        GameBootstrap.Configure(Host.World);
        Host.World.GetOrAddSubsystem<AudioSystem>().Backend = Sounds;
        Host.LoadScene(PlaygroundValues.SceneName);
        Host.Step(SettleFrames);
        Inventory = Locator.Get<PlayerWeapons>() ?? throw new InvalidOperationException("no inventory in the test scene");
        Player = Locator.Get<FPSPlayer>() ?? throw new InvalidOperationException("no player in the test scene");
        Camera = global::Cubeshot.Engine.Camera.main!.transform;
    }

    public float Now => Time.time;

    /// <summary>Switches to the weapon and waits until it is ready to fire.</summary>
    public Weapon Select(WeaponID id)
    {
        if (Inventory.activeWeapon == null || Inventory.activeWeapon.id != id) Inventory.SelectWeapon(id);
        Host.RunUntil(() => Inventory.activeWeapon != null && Inventory.activeWeapon.id == id && !Inventory.switching, 200);
        var w = Inventory.activeWeapon!;
        Host.RunUntil(() => Time.time > w.startTime + w.readyTime + 0.5f, 200);
        return w;
    }

    /// <summary>Holds the fire button for <paramref name="frames"/> frames, then releases it for one frame.</summary>
    public void Pull(int frames)
    {
        Host.Input.Hold(KeyCode.Mouse0);
        Host.Step(frames);
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step(1);
    }

    /// <summary>A solid box straight ahead of the camera, <paramref name="distance"/> metres to its near face.</summary>
    public GameObject BoxAhead(string name, float distance, Vector3 size, int layer, string tag = "Untagged")
    {
        var go = new GameObject(name);
        var forward = Camera.forward;
        go.transform.position = Camera.position + forward * (distance + size.z / 2f);
        go.transform.rotation = Quaternion.LookRotation(forward, Vector3.up);
        go.layer = layer;
        go.tag = tag;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every voice the world starts, by clip.</summary>
internal sealed class SoundLog : IAudioBackend
{
    private int _next;
    public List<AudioClip> Started { get; } = new();

    public int Count(AudioClip? clip) => clip == null ? 0 : Started.Count(c => ReferenceEquals(c, clip));

    public int Play(AudioClip clip, float startSeconds, bool loop, AudioVoiceParams voice)
    {
        Started.Add(clip);
        return ++_next;
    }

    public void Update(int voice, AudioVoiceParams parameters) { }
    public void Pause(int voice, bool paused) { }
    public void Stop(int voice) { }
}
