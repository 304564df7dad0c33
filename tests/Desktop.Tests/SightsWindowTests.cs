using Cubeshot.Game;

namespace Cubeshot.Desktop.Tests;

/// <summary>
/// Every weapon that can aim, aimed in the real window at a fresh green board: its sight must sit
/// on the line its shots take, and its shot must land there. One picture per weapon is kept in
/// the test output folder ("sight-shots") for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public class SightsWindowTests
{
    /// <summary>Most a sight may sit off the line of fire, degrees: the aimed pose's slow idle drift.</summary>
    private const float SightToleranceDegrees = 0.3f;

    [WindowFact]
    public void Every_aiming_weapon_puts_its_shots_on_its_sight()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "sight-shots");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);

        using var world = new World(new WorldOptions { Seed = 1 });
        SightsDriver driver = null!;
        int code = DesktopHost.Run(world, new DesktopOptions { Frames = 20_000 }, _ =>
        {
            GameBootstrap.Configure(world);
            SceneManager.LoadScene(PlaygroundValues.SceneName);
            var go = new GameObject("Sights driver");
            EngineObject.DontDestroyOnLoad(go);
            driver = go.AddComponent<SightsDriver>();
            driver.folder = folder;
        });

        Assert.Equal(0, code);
        Assert.True(driver.Done, $"the run ended before every weapon was tried ({driver.Results.Count} done)");
        var aiming = WeaponCatalog.Entries.Where(e => e.Kind is not (WeaponKind.Hands or WeaponKind.Blade)).Select(e => e.Id);
        Assert.Equal(aiming, driver.Results.Select(r => r.Id));
        var problems = new List<string>();
        foreach (var r in driver.Results)
        {
            if (r.SightOffDegrees > SightToleranceDegrees)
                problems.Add($"{r.Id}: the sight sits {r.SightOffDegrees:0.00} deg ({r.SightOffPx:0.0} px) off the line of fire");
            if (r.Marks == 0) problems.Add($"{r.Id}: the shot left no mark on the board");
            else if (r.WorstShotDegrees > r.SpreadDegrees + 0.25f)
                problems.Add($"{r.Id}: a shot landed {r.WorstShotDegrees:0.00} deg off the aimed line (spread {r.SpreadDegrees:0.00} deg)");

            var picture = PictureFile.Read(r.Picture);
            if (picture is null)
            {
                problems.Add($"{r.Id}: no picture at {r.Picture}");
                continue;
            }
            var (width, height, px) = picture.Value;
            int cx = width / 2, cy = height / 2;
            // Up and to the left of the centre only the board shows, whatever the weapon.
            Color32 board = px[(cy - 250) * width + cx - 400];
            bool Board(int x, int y) => Near(px[y * width + x], board);
            // Something of the weapon (post, bead, stone, arrow head or reticle) is drawn at the centre...
            bool sightAtCentre = false;
            for (int y = cy - 5; y <= cy + 5 && !sightAtCentre; y++)
                for (int x = cx - 5; x <= cx + 5 && !sightAtCentre; x++)
                    sightAtCentre = !Board(x, y);
            if (!sightAtCentre) problems.Add($"{r.Id}: nothing of the sight is drawn at the screen centre");
            // ...and the view past it is clear: above the post, or across a scope's field.
            if (r.Id == WeaponID.Sniper)
            {
                if (!Board(cx + 25, cy - 25) || !Board(cx - 25, cy + 25)) problems.Add($"{r.Id}: the scope's view is blocked");
            }
            else
            {
                for (int y = cy - 60; y < cy - 8; y++)
                {
                    if (Board(cx, y)) continue;
                    problems.Add($"{r.Id}: the view above the sight is blocked {cy - y} px above the centre");
                    break;
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + $"\n(pictures in {folder})");
    }

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 45;

    internal sealed record SightResult(WeaponID Id, float SightOffDegrees, float SightOffPx, int Marks, float WorstShotDegrees, float SpreadDegrees, string Picture);

    /// <summary>
    /// Walks the aiming weapons one by one: a fresh board ahead, the weapon drawn and aimed, the
    /// sight measured against the line of fire, a picture taken, one shot, its marks measured.
    /// </summary>
    internal sealed class SightsDriver : Behaviour
    {
        public string folder = "";
        public readonly List<SightResult> Results = new();
        public bool Done;

        private readonly Queue<WeaponEntry> _todo = new();
        private PlayerWeapons? _inventory;
        private FPSPlayer? _player;
        private GameObject? _board;
        private WeaponEntry? _entry;
        private int _step;
        private float _since;
        private Vector3 _eye, _aim;
        private float _sightOff, _sightOffDegrees;
        private string _picture = "";

        protected override void Start()
        {
            foreach (var e in WeaponCatalog.Entries)
                if (e.Kind is not (WeaponKind.Hands or WeaponKind.Blade)) _todo.Enqueue(e);
        }

        protected override void Update()
        {
            if (Done) return;
            _inventory ??= Locator.Get<PlayerWeapons>();
            _player ??= Locator.Get<FPSPlayer>();
            if (_inventory == null || _player == null || Time.timeSinceLevelLoad < 3f) return;
            var cam = Camera.main!;
            var look = _player.MouseLookComponent!;
            look.recoilX = look.recoilY = 0f;
            _since += Time.deltaTime;

            switch (_step)
            {
                case 0:
                    if (!_todo.TryDequeue(out var next))
                    {
                        Done = true;
                        Application.Quit();
                        return;
                    }
                    _entry = next;
                    if (_board != null) Destroy(_board);
                    _board = Board(cam.transform);
                    // Drawn at once (the timed switch is the inventory tests' business): the
                    // weapon rises out of its sprint clip as after any switch.
                    _inventory.UnsetActiveWeapon();
                    var drawn = _inventory[next.Id]!;
                    _inventory.SetActiveWeapon(drawn);
                    // No kick (as no view climb, above): a burst's later rounds would go where the kicked
                    // view points, by an amount that rests on the kicks' random sizes and on how far the
                    // view turned back between rounds in real frame time, not on where the sight sits.
                    drawn.kickUp = drawn.kickSide = 0f;
                    Next();
                    break;
                case 1:
                    // Aimed: the sprint clip raised, the pose and the view eased in.
                    var w = _inventory.activeWeapon!;
                    _player.zoomed = true;
                    if (_since < 1f) return;
                    Measure(w, cam);
                    _picture = Path.Combine(folder, $"{w.id}.png");
                    ScreenCapture.CaptureScreenshot(_picture);
                    Next();
                    break;
                case 2:
                    _player.zoomed = true;
                    _inventory.activeWeapon!.aiFire = true;
                    Next();
                    break;
                case 3:
                    _inventory.activeWeapon!.aiFire = false;
                    _player.zoomed = true;
                    if (_since < 0.2f) return;
                    Record(_inventory.activeWeapon!);
                    Next(0);
                    break;
            }
        }

        private void Next(int? step = null)
        {
            _step = step ?? _step + 1;
            _since = 0f;
        }

        /// <summary>How far the sight's point is drawn from where the line of fire meets the board.</summary>
        private void Measure(Weapon w, Camera cam)
        {
            var sightsCam = _player!.GetComponent<Ironsights>()!.WeapCameraObj!;
            var sight = w.weaponMesh!.transform.TransformPoint(WeaponModels.SightPoint(_entry!.Kind));
            _eye = cam.transform.position;
            _aim = w.transform.forward;
            var onBoard = _eye + _aim * 8f;
            var a = sightsCam.WorldToScreenPoint(sight);
            var b = cam.WorldToScreenPoint(onBoard);
            _sightOff = new Vector2(a.x - b.x, a.y - b.y).magnitude;
            _sightOffDegrees = Vector3.Angle(_aim, sight - _eye);
        }

        /// <summary>The marks the shot left on the board, as angles off the aimed line.</summary>
        private void Record(Weapon w)
        {
            int marks = 0;
            float worst = 0f;
            foreach (var fade in _board!.GetComponentsInChildren<FadeOutDecals>(true))
            {
                marks++;
                float angle = Vector3.Angle(_aim, fade.transform.position - _eye);
                worst = MathF.Max(worst, angle);
            }
            // Zoomed spread is a third of the weapon's (a fifth for a selectable one in semi), on
            // both axes of its forward-relative offset.
            float spread = w.shotSpread / 3f * MathF.Sqrt(2f);
            Results.Add(new SightResult(w.id, _sightOffDegrees, _sightOff, marks, worst, MathF.Atan(spread) * Mathf.Rad2Deg, _picture));
        }

        /// <summary>A large green board 8 m ahead, square to the view.</summary>
        private static GameObject Board(Transform cam)
        {
            var go = new GameObject("Sight board");
            var forward = cam.forward;
            go.transform.position = cam.position + forward * 8.1f;
            go.transform.rotation = Quaternion.LookRotation(forward, Vector3.up);
            go.tag = "Stone";
            go.AddComponent<BoxCollider>().size = new Vector3(24f, 24f, 0.2f);
            go.AddComponent<MeshFilter>().mesh = new MeshBuilder()
                .AddBox(Vector3.zero, new Vector3(24f, 24f, 0.2f), new Color(0.15f, 0.55f, 0.2f, 1f)).ToMesh("board");
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard);
            return go;
        }
    }
}
