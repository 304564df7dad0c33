namespace Cubeshot.Game;

/// <summary>
/// Throws hand grenades from a pool of <see cref="poolSize"/>; one per level, reached through
/// <see cref="instance"/>. A throw reuses a pool grenade that may still be exploding.
/// </summary>
public sealed class BlockyGranadeLauncher : Behaviour
{
    private sealed class Slot { public BlockyGranadeLauncher? instance; }

    /// <summary>The launcher of the running level (one per world).</summary>
    public static BlockyGranadeLauncher? instance
    {
        get => PerWorld<Slot>.Current.instance;
        private set => PerWorld<Slot>.Current.instance = value;
    }

    // Values set in the scene.
    public GameObject? granadePrefab;
    public int poolSize = 3;
    /// <summary>Throw impulse along the camera's forward direction.</summary>
    public float granadeForce = 10f;
    [NonSerialized] public AudioSource? audioSource;
    public Text? numberOfGranades;

    // State.
    [NonSerialized] public GameObject?[] granadeObject = new GameObject?[3];
    public int currentGranade;
    public int granades = 3;

    protected override void Start()
    {
        instance = this;
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        // The count shows on the HUD's grenade panel unless the scene set a text of its own.
        if (numberOfGranades == null)
        {
            var hud = UIInformationManager.Instance;
            if (hud != null) numberOfGranades = hud.m_GrenadesText;
        }
        CreatPool();
    }

    protected override void Update()
    {
        if (granadeObject.Length > 0 && granadeObject[0] is not null && granadeObject[0] == null) CreatPool();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CreatPool()
    {
        granadeObject = new GameObject?[Math.Max(0, poolSize)];
        currentGranade = 0;
        if (granadePrefab != null)
        {
            for (int i = 0; i < granadeObject.Length; i++)
            {
                var g = Instantiate(granadePrefab, Vector3.zero, Quaternion.identity);
                g.SetActive(false);
                granadeObject[i] = g;
            }
        }
        ShowCount();
    }

    /// <summary>Throws the next pool grenade when any are carried; always reports the use.</summary>
    public void LaunchGranade()
    {
        var cam = Camera.main;
        if (granades > 0 && granadeObject.Length > 0 && cam != null)
        {
            if (audioSource != null && audioSource.clip != null) audioSource.PlayOneShot(audioSource.clip, 1f);
            var g = granadeObject[currentGranade];
            if (g != null)
            {
                var t = g.transform;
                var camT = cam.transform;
                t.position = camT.position;
                t.rotation = Quaternion.LookRotation(camT.forward, Vector3.up);
                t.Translate(Vector3.forward, Space.Self);
                var grenade = g.GetComponent<BlockyGranadeController>();
                if (grenade != null) grenade.StopAllCoroutines();
                g.SetActive(true);
                var body = g.GetComponent<Rigidbody>();
                if (body != null)
                {
                    body.isKinematic = false;
                    body.velocity = Vector3.zero;
                    body.angularVelocity = Vector3.zero;
                    body.AddForce(t.forward * granadeForce, ForceMode.Impulse);
                }
                if (grenade != null)
                {
                    grenade.ResetLook();
                    grenade.activate = true;
                    grenade.activateDamage = false;
                }
            }
            currentGranade = currentGranade + 1 >= granadeObject.Length ? 0 : currentGranade + 1;
            granades -= 1;
            ShowCount();
        }
        var analytics = EventAnalytics.Instance;
        if (analytics != null) analytics.SendOffCustomEvent("UseHandGranade");
    }

    /// <summary>Adds carried grenades (the grenade box) and refreshes the count.</summary>
    public void AddGranades(int number)
    {
        granades += number;
        ShowCount();
    }

    private void ShowCount()
    {
        if (numberOfGranades != null) numberOfGranades.text = granades.ToString();
    }
}
