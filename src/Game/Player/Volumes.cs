/*
 * Lets trigger colliders change the player's state for climbing, ledges, water and instant death,
 * and relays hits on the lean collider. Ladder, EdgeClimbTrigger and WaterZone find the walker in
 * Start through PlayerVolumes and leave the player alone if there is none. While a collider tagged
 * "Player" stays inside, they rewrite the walker's flags on each trigger call, and the exit call
 * clears the climbing or water modes. WaterZone also changes the global fog, so its dive and
 * surface steps must stay paired. The two damage classes go through FPSPlayer.ApplyDamage instead.
 */
namespace Cubeshot.Game;

/// <summary>Shared lookup of the player's walker for trigger volumes: through the camera rig's player object.</summary>
internal static class PlayerVolumes
{
    /// <summary>
    /// The Locator is only the fallback, for when the camera, its CameraKick or the kick's
    /// playerObj is missing. The result is null when neither route finds a player, so callers must
    /// check it.
    /// </summary>
    public static GameObject? FindPlayer()
    {
        var cam = Camera.main;
        var kick = cam != null ? cam.GetComponent<CameraKick>() : null;
        if (kick != null && kick.playerObj != null) return kick.playerObj;
        var player = Locator.Get<FPSPlayer>();
        return player != null ? player.gameObject : null;
    }
}

/// <summary>A ladder volume: while the player touches it the walker climbs.</summary>
public sealed class Ladder : Behaviour
{
    public GameObject? playerObj;
    public bool playClimbingAudio = true;
    public InputControl? InputComponent;
    private FPSRigidBodyWalker? _walker;

    protected override void Start()
    {
        if (playerObj == null) playerObj = PlayerVolumes.FindPlayer();
        if (playerObj == null) return;
        _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
        InputComponent = playerObj.GetComponent<InputControl>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_walker == null || !other.CompareTag("Player")) return;
        _walker.climbing = true;
        _walker.noClimbingSfx = !playClimbingAudio;
        // Holding crouch while the walker's inputY is within 0.1 of zero must not leave it
        // crouched on the ladder, so the state is cleared on each call.
        if (MathF.Abs(_walker.inputY) < 0.1f && InputComponent != null && InputComponent.crouchHold) _walker.crouchState = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_walker == null || !other.CompareTag("Player")) return;
        _walker.climbing = false;
        _walker.jumpBtn = false;
        // Set a quarter second ahead: leaving at 12 s stores 12.25.
        _walker.landStartTime = Time.time + 0.25f;
        _walker.noClimbingSfx = false;
    }
}

/// <summary>A ledge volume that pulls the player up over an edge.</summary>
public sealed class EdgeClimbTrigger : Behaviour
{
    public float upwardPullForce = 0.3f;
    public GameObject? playerObj;
    private FPSRigidBodyWalker? _walker;

    protected override void Start()
    {
        if (playerObj == null) playerObj = PlayerVolumes.FindPlayer();
        if (playerObj != null) _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_walker == null || !other.CompareTag("Player")) return;
        // VelocityChange ignores mass and adds the full amount on each call, so the pull builds up
        // while contact lasts: at 0.3, ten calls add 3 m/s upward before gravity.
        _walker.RigidBody.AddForce(new Vector3(0f, upwardPullForce, 0f), ForceMode.VelocityChange);
        _walker.climbing = true;
        _walker.noClimbingSfx = true;
        _walker.grounded = true;
        _walker.inputY = 1f;
        _walker.jumpBtn = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_walker == null || !other.CompareTag("Player")) return;
        _walker.climbing = false;
        _walker.noClimbingSfx = false;
    }
}

/// <summary>
/// A body of water: sets the walker's water modes from how deep the player's collider and the
/// camera are, and swaps in the underwater fog and sound while the camera is under.
/// </summary>
public sealed class WaterZone : Behaviour
{
    public GameObject? playerObj;
    public GameObject? weaponObj;
    /// <summary>
    /// These two flags mark a swim or dive already under way, so its start time is stamped once and
    /// not on each physics step.
    /// </summary>
    public bool swimTimeState;
    public bool holdBreathState;
    public AudioSource? underwaterSound;
    public AudioSource? aboveWaterSound;
    public bool underwaterFog = true;
    public Color underwaterFogColor = new(0.1f, 0.3f, 0.45f, 1f);
    public float underwaterFogStart = 0f;
    public float underwaterFogEnd = 18f;

    /// <summary>
    /// The scene's fog as the last Dive found it; meaningful only while holdBreathState is true.
    /// </summary>
    private bool _savedFog;
    private Color _savedFogColor;
    private float _savedFogStart, _savedFogEnd;
    private FPSRigidBodyWalker? _walker;
    private Collider? _volume;
    private Transform? _camera;

    protected override void Start()
    {
        if (playerObj == null) playerObj = PlayerVolumes.FindPlayer();
        if (playerObj != null) _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
        _volume = GetComponent<Collider>();
        var cam = Camera.main;
        _camera = cam != null ? cam.transform : null;
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnTriggerStay(Collider other) => Touch(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (_walker == null || !other.CompareTag("Player")) return;
        _walker.inWater = false;
        _walker.holdingBreath = false;
        _walker.belowWater = false;
        _walker.swimming = false;
        _walker.canWaterJump = true;
        swimTimeState = false;
        // The player can leave with the camera still under, and no later Touch would notice it
        // surfacing, so fog and sound are restored here. Without the check, an exit with no dive
        // would write unsaved fog values into the scene.
        if (holdBreathState) Surface();
    }

    /// <summary>
    /// Enter and stay share this, so depth is measured again on each call and the modes follow the
    /// player up and down.
    /// </summary>
    private void Touch(Collider other)
    {
        if (_walker == null || _volume == null || !other.CompareTag("Player")) return;
        var w = _walker;
        float waterTop = _volume.bounds.max.y;
        float bodyTop = other.bounds.max.y;
        float now = Time.time;
        w.inWater = true;
        // Compares the top of the collider with the surface: with water at 10, swimming holds up
        // to 10.6 and belowWater up to 10.5, so a rising player loses belowWater first.
        w.swimming = bodyTop <= waterTop + 0.6f;
        if (w.swimming && !swimTimeState)
        {
            w.swimStartTime = now;
            swimTimeState = true;
        }
        else if (!w.swimming) swimTimeState = false;
        w.belowWater = bodyTop <= waterTop + 0.5f;

        // The camera, not the body, decides breath, fog and sound: with water at 10 it counts as
        // under below 10.02. With no camera it never does.
        bool under = _camera != null && _camera.position.y < waterTop + 0.02f;
        w.holdingBreath = under;
        if (under && !holdBreathState)
        {
            w.diveStartTime = now;
            holdBreathState = true;
            Dive();
        }
        else if (!under && holdBreathState) Surface();
    }

    /// <summary>
    /// Saves before overwriting. A second call without Surface between would save the underwater
    /// fog as the scene's own; holdBreathState prevents that.
    /// </summary>
    private void Dive()
    {
        _savedFog = RenderSettings.fog;
        _savedFogColor = RenderSettings.fogColor;
        _savedFogStart = RenderSettings.fogStartDistance;
        _savedFogEnd = RenderSettings.fogEndDistance;
        if (underwaterFog)
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = underwaterFogColor;
            RenderSettings.fogStartDistance = underwaterFogStart;
            RenderSettings.fogEndDistance = underwaterFogEnd;
        }
        if (underwaterSound != null) underwaterSound.Play();
        if (aboveWaterSound != null) aboveWaterSound.Stop();
    }

    /// <summary>
    /// Restores the fog even when underwaterFog is off, so fog changes made elsewhere during the
    /// dive are overwritten.
    /// </summary>
    private void Surface()
    {
        holdBreathState = false;
        RenderSettings.fog = _savedFog;
        RenderSettings.fogColor = _savedFogColor;
        RenderSettings.fogStartDistance = _savedFogStart;
        RenderSettings.fogEndDistance = _savedFogEnd;
        if (underwaterSound != null) underwaterSound.Stop();
        if (aboveWaterSound != null) aboveWaterSound.Play();
    }
}

/// <summary>Passes hits on the lean collider to the player.</summary>
public sealed class LeanColliderDamage : Behaviour
{
    public FPSPlayer? player;

    protected override void Start() => player = Locator.Get<FPSPlayer>();

    public void ApplyDamage(float damage)
    {
        // The cast drops the fraction: 7.9 passes on 7, and anything between 0 and 1 passes on 0.
        if (player != null) player.ApplyDamage((int)damage);
    }
}

/// <summary>A volume that kills the player outright: more than the maximum hit points through the damage entry.</summary>
public sealed class InstantDeathCollider : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // Searches upward because the touching collider may sit on a child of the player's object.
        var player = other.GetComponentInParent<FPSPlayer>();
        // A maximum of 100 sends 101.
        if (player != null) player.ApplyDamage((int)(player.maximumHitPoints + 1f));
    }
}
