namespace Cubeshot.Game;

/// <summary>
/// The HUD radar: after a short wait once a level has loaded it puts a blip on its disc for every
/// soldier of the enemy manager and every tank and helicopter under "NPCVehicles", then each
/// frame moves the blips around the player (one canvas unit per metre; the range is the disc's
/// radius), turns with the player's heading (or turns only the compass), and every
/// <see cref="timeForChecking"/> seconds swaps the dot of an enemy well above or below for an
/// arrow. Blips are built once per level; a blip whose target is gone is removed.
/// </summary>
public sealed class NewRadarScript : Behaviour
{
    public const string VehiclesName = "NPCVehicles";
    public const string BlipPrefix = "NavMesh_";
    public const string ArrowName = "Arrow";

    public FPSPlayer? player;
    public EnemyManager? enemyManager;
    public GameObject? vehicleManager;
    public bool firstTime = true;

    // Values set in the scene.
    /// <summary>Range in metres, and the disc's radius in canvas units.</summary>
    public int distance = 25;
    public bool mapRotation = true;
    public bool shouldEdge = true;
    public Sprite? navSprites;
    public Image? navCompass;
    public Image? navRadar;
    public float timeForChecking = 0.5f;
    public float heightToCheck = 3f;
    public Color upArrowColor = Color.white;
    public Color downArrowColor = Color.white;
    public Sprite? upArrow;
    public Sprite? downArrow;
    public float arrowsSize = 1.5f;
    /// <summary>Tint of a soldier's dot (the sprite's own colour when white).</summary>
    public Color enemyColor = Color.white;
    public bool hasSpecialEnemy = true;
    public Color specialEnemyColor = Color.white;
    public Color specialUpArrowColor = Color.white;
    public Color specialDownArrowColor = Color.white;
    public float specialArrowSize = 1.5f;
    /// <summary>Side of a blip's rectangle before its scale (a soldier's blip is 0.05 of it, a vehicle's 0.1).</summary>
    public float blipRectSize = 160f;

    public Transform[] vehicleChildren = Array.Empty<Transform>();
    public List<Transform> vehicles = new();
    public bool npcVehiclesExist;
    public bool radarBufferTimeActivated;
    public bool activeRadar;
    public float checkHeightCounter;
    public float radarBufferTime = 1f;
    public float startRadarTimeCounter;

    private readonly List<NavBlipReference> _blips = new();
    private bool _rangeScaled;
    private bool _subscribed;

    public int Distance { get => distance; set => distance = value; }

    /// <summary>The blips on the disc now.</summary>
    public IReadOnlyList<NavBlipReference> Blips => _blips;

    /// <summary>
    /// Scales the range to the window by a factor in tenths, once for the radar's life: the text
    /// scaler and the radar scaler may both ask.
    /// </summary>
    public void ScaleRange(int k)
    {
        if (_rangeScaled) return;
        _rangeScaled = true;
        distance = HudScale.Apply(distance, k);
        SizeDisc();
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        SceneManager.sceneLoaded += OnLevelFinishedLoading;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        SceneManager.sceneLoaded -= OnLevelFinishedLoading;
        _subscribed = false;
    }

    protected override void Start()
    {
        SizeDisc();
        Restart();
    }

    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        Debug.Log("Level Loaded");
        Debug.Log(scene.name);
        Debug.Log(mode.ToString());
        Restart();
    }

    protected override void Update()
    {
        if (radarBufferTimeActivated)
        {
            startRadarTimeCounter += Time.deltaTime;
            if (startRadarTimeCounter > radarBufferTime)
            {
                radarBufferTimeActivated = false;
                ConfigureTheRadar();
            }
        }
        if (!activeRadar) return;
        checkHeightCounter += Time.deltaTime;
        if (checkHeightCounter > timeForChecking)
        {
            CheckHeight();
            checkHeightCounter = 0f;
        }
        if (player == null) return;
        float y = player.transform.eulerAngles.y;
        if (mapRotation) transform.localRotation = Quaternion.Euler(0f, 0f, y);
        else if (navCompass != null) navCompass.transform.localRotation = Quaternion.Euler(0f, 0f, -y);
        UpdateNav();
    }

    public void ConfigureTheRadar()
    {
        if (!BuildsIn(SceneManager.GetActiveScene().name)) return;
        ClearRadar();
        player = Locator.Get<FPSPlayer>();
        enemyManager = Locator.Get<EnemyManager>();
        if (hasSpecialEnemy)
        {
            vehicles = new List<Transform>();
            vehicleManager = GameObject.Find(VehiclesName);
            npcVehiclesExist = vehicleManager != null;
            if (vehicleManager != null)
            {
                vehicleChildren = vehicleManager.GetComponentsInChildren<Transform>(true);
                foreach (var t in vehicleChildren)
                    if (t.name == "Tank" || t.name == BossHelicopterFactory.Name) vehicles.Add(t);
            }
        }
        if (player != null && enemyManager != null) StartTheRadar();
    }

    /// <summary>Whether a scene of that name gets a radar: a level (a digit at index 5) or the tutorial.</summary>
    public static bool BuildsIn(string sceneName) =>
        sceneName.Length >= 6 && (char.IsDigit(sceneName[5]) || sceneName == "Tutorial");

    /// <summary>Removes every blip.</summary>
    public void ClearRadar()
    {
        var holder = Holder;
        for (int i = holder.childCount - 1; i >= 0; i--) Destroy(holder.GetChild(i).gameObject);
        _blips.Clear();
        activeRadar = false;
    }

    public void StartTheRadar()
    {
        DrawNav();
        if (hasSpecialEnemy && npcVehiclesExist) DrawSpecialNav();
        activeRadar = true;
    }

    public void DrawNav()
    {
        if (enemyManager == null) return;
        for (int i = 0; i < enemyManager.Children; i++)
        {
            var enemy = enemyManager[i];
            if (enemy == null) continue;
            var blip = AddBlip(enemy, 0.05f, enemyColor, arrowsSize, upArrowColor);
            if (player != null && Vector3.Distance(enemy.position, player.transform.position) > distance) blip.gameObject.SetActive(false);
        }
    }

    public void DrawSpecialNav()
    {
        foreach (var vehicle in vehicles)
        {
            if (vehicle == null || !vehicle.gameObject.activeInHierarchy || vehicle.name == "WayPoints") continue;
            AddBlip(vehicle, 0.1f, specialEnemyColor, specialArrowSize, specialUpArrowColor);
        }
    }

    /// <summary>Turns the dot of an enemy clearly above or below the player into an up or down arrow.</summary>
    public void CheckHeight()
    {
        if (player == null) return;
        float p = player.transform.position.y;
        foreach (var blip in _blips)
        {
            var target = blip.m_NavBlipReference;
            if (blip == null || target == null) continue;
            float h = target.position.y;
            bool up = h > p + heightToCheck;
            bool down = h < p - heightToCheck;
            var dot = blip.Dot;
            var arrow = blip.Arrow;
            if (!up && !down)
            {
                if (dot != null) dot.enabled = true;
                if (arrow != null) arrow.gameObject.SetActive(false);
                continue;
            }
            if (dot != null) dot.enabled = false;
            if (arrow == null) continue;
            arrow.sprite = up ? upArrow : downArrow;
            string name = blip.gameObject.name;
            bool special = name.Contains("Tank", StringComparison.Ordinal) || name.Contains("Helicopter", StringComparison.Ordinal);
            float size = special ? specialArrowSize : arrowsSize;
            arrow.transform.localScale = new Vector3(size, size, size);
            arrow.color = special ? (up ? specialUpArrowColor : specialDownArrowColor) : (up ? upArrowColor : downArrowColor);
            arrow.gameObject.SetActive(true);
        }
    }

    /// <summary>Moves every blip to its target, on the rim or hidden past the range; removes the blips of targets that are gone.</summary>
    public void UpdateNav()
    {
        for (int i = _blips.Count - 1; i >= 0; i--)
        {
            var blip = _blips[i];
            if (blip == null)
            {
                _blips.RemoveAt(i);
                continue;
            }
            var target = blip.m_NavBlipReference;
            if (target == null)
            {
                // Its enemy is dead and gone: no dot may stay at its last place.
                blip.gameObject.SetActive(false);
                Destroy(blip.gameObject);
                _blips.RemoveAt(i);
                continue;
            }
            var t = blip.transform;
            t.rotation = Quaternion.identity;
            Vector2 offset = GetNavPosition(target.position);
            if (player != null && Vector3.Distance(target.position, player.transform.position) <= distance)
            {
                blip.gameObject.SetActive(true);
                t.localPosition = new Vector3(offset.x, offset.y, 0f);
            }
            else if (blip.m_EdgeMode)
            {
                blip.gameObject.SetActive(true);
                Vector2 rim = offset.sqrMagnitude > 0f ? offset.normalized * distance : Vector2.zero;
                t.localPosition = new Vector3(rim.x, rim.y, 0f);
            }
            else blip.gameObject.SetActive(false);
        }
    }

    /// <summary>The flat offset from the player in metres: east along x, north along y.</summary>
    public Vector2 GetNavPosition(Vector3 position)
    {
        if (player == null) return Vector2.zero;
        var p = player.transform.position;
        return new Vector2(position.x - p.x, position.z - p.z);
    }

    private Transform Holder => navRadar != null ? navRadar.transform : transform;

    private void Restart()
    {
        startRadarTimeCounter = 0f;
        checkHeightCounter = 0f;
        radarBufferTimeActivated = true;
        activeRadar = false;
    }

    private void SizeDisc()
    {
        var size = new Vector2(2f * distance, 2f * distance);
        if (navRadar != null && navRadar.rectTransform is RectTransform disc) disc.sizeDelta = size;
        if (navCompass != null && navCompass.rectTransform is RectTransform compass) compass.sizeDelta = size;
    }

    private NavBlipReference AddBlip(Transform target, float scale, Color color, float arrowSize, Color arrowColor)
    {
        var go = new GameObject(BlipPrefix + target.gameObject, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(Holder, false);
        rt.sizeDelta = new Vector2(blipRectSize, blipRectSize);
        rt.localScale = new Vector3(scale, scale, scale);
        rt.localPosition = GetNavPosition(target.position);
        var dot = go.AddComponent<Image>();
        dot.sprite = navSprites;
        dot.color = color;
        dot.raycastTarget = false;
        var blip = go.AddComponent<NavBlipReference>();
        blip.m_NavBlipReference = target;
        blip.m_EdgeMode = shouldEdge;
        blip.Dot = dot;

        var arrowObject = new GameObject(ArrowName, typeof(RectTransform));
        var art = (RectTransform)arrowObject.transform;
        art.SetParent(rt, false);
        art.sizeDelta = new Vector2(blipRectSize, blipRectSize);
        art.localScale = new Vector3(arrowSize, arrowSize, arrowSize);
        art.localPosition = Vector3.zero;
        art.localEulerAngles = Vector3.zero;
        var arrow = arrowObject.AddComponent<Image>();
        arrow.sprite = upArrow;
        arrow.color = arrowColor;
        arrow.raycastTarget = false;
        blip.Arrow = arrow;
        arrowObject.SetActive(false);
        _blips.Add(blip);
        return blip;
    }
}

/// <summary>The object a radar blip tracks, and whether it stays on the rim past the range.</summary>
public sealed class NavBlipReference : Behaviour
{
    public bool m_EdgeMode;
    public Transform? m_NavBlipReference;
    /// <summary>The blip's own dot and its arrow child.</summary>
    [NonSerialized] public Image? Dot;
    [NonSerialized] public Image? Arrow;
}
