/*
 * Builds a demo scene in code and keeps it moving. Install registers Build under the scene name,
 * loads it and ticks the host once; Build then sets the render settings, makes the camera and adds
 * the world and the interface. ShowcaseDirector sits on the camera and finds the objects it
 * animates by the names "Timer" and "Stroke", so those names must stay the same in both places.
 * Button, slider and text field react through listeners added while building, and ShowcaseLink
 * handles taps on the linked text.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>
/// A small scene that shows what the window can draw until the game brings its own: balls and
/// boxes on a ground, a polyline, sparks, a world label, a camera easing from flat to
/// perspective, and a panel of widgets.
/// </summary>
internal static class Showcase
{
    public const string SceneName = "Showcase";

    public static void Install(EngineHost host)
    {
        // The check lets Install be called again on the same host without registering the name
        // twice. The zero tick builds the scene without moving game time on.
        if (!host.Scenes.IsRegistered(SceneName)) host.Scenes.Register(900, SceneName, _ => Build());
        host.Scenes.Load(SceneName);
        // Build now rather than at the end of the first frame, so the first frame already shows it.
        host.Tick(0f);
    }

    public static void Build()
    {
        RenderSettings.skyColor = new Color(0.42f, 0.66f, 0.93f);
        RenderSettings.skyHorizonColor = new Color(0.93f, 0.96f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.85f, 0.9f, 0.98f);
        // The camera stands at z -22 and the stroke at z 0, about 22 units ahead, so the main
        // objects lie nearer than the start of the fog.
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 120f;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 5f, -22f);
        camGo.transform.eulerAngles = new Vector3(3f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 7f;
        // ShowcaseDirector fetches both the camera and the blender from its own object and assumes
        // they are there, so the three components must stay together.
        camGo.AddComponent<MatrixBlender>();
        camGo.AddComponent<ShowcaseDirector>();

        BuildWorld();
        BuildInterface();
    }

    private static void BuildWorld()
    {
        // The world sits on a raised ground so it shows above the widget panel.
        var world = new GameObject("World");
        world.transform.position = new Vector3(0, 3f, 0);
        // The centre at y -6.5 plus half the height of 13 puts the top face at y 0. Objects below
        // are placed to rest on that level, so changing one of these numbers means changing the
        // other.
        var ground = Primitives.Create(PrimitiveShape.Box, new Vector3(0, -6.5f, 3f), new Vector3(40f, 13f, 12f), new Color(0.45f, 0.68f, 0.36f), "Ground", world.transform);
        ground.tag = "Ground";

        // An ink stroke: a chain of balls between two wheels, a few of them worn down.
        var stroke = new GameObject("Stroke");
        stroke.transform.SetParent(world.transform, false);
        // One material serves the whole stroke, so changing its colour recolours every ball in it.
        var ink = new Material { name = "Ink", color = new Color(0.13f, 0.25f, 0.62f) };
        for (var i = 0; i < 40; i++)
        {
            // Dividing by 39 makes t reach exactly 1 at the last ball. The chain then runs from x
            // -3 to 1.6, the x of the two wheels, and rises from y 0.9 to about 3.3 midway.
            // Neighbours are at most about 0.23 apart against a diameter of 0.42, so they overlap
            // into one line.
            var t = i / 39f;
            var p = new Vector3(-3f + t * 4.6f, 0.9f + MathF.Sin(t * MathF.PI) * 2.4f, 0f);
            var ball = Primitives.Create(PrimitiveShape.Sphere, $"Segment{i}", stroke.transform, ink);
            ball.transform.localPosition = p;
            ball.transform.localScale = new Vector3(0.42f);
            // Picks balls 3, 11, 19, 27 and 35. A property block gives each its own values while
            // it goes on using the shared material.
            if (i % 8 == 3)
            {
                var block = new MaterialPropertyBlock();
                block.SetFloat("_HPcolor", 0.35f);
                block.SetFloat("_RandomOffset", i * 0.37f);
                ball.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
            }
        }
        foreach (var x in new[] { -3f, 1.6f })
        {
            // The mesh has radius 0.5, so scale 1.6 gives radius 0.8, equal to the centre's
            // height: the wheel just touches the ground. Its height of 2 scaled by 0.2 is a
            // thickness of 0.4.
            var wheel = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(x, 0.8f, 0f), new Vector3(1.6f, 0.2f, 1.6f), new Color(0.15f, 0.15f, 0.17f), "Wheel", world.transform);
            // The cylinder stands along Y; a quarter turn about X lays its axis along Z. The wheel
            // then reaches z -0.2, and the hub at -0.25 lies just in front of it as the camera
            // sees it.
            wheel.transform.eulerAngles = new Vector3(90f, 0, 0);
            Primitives.Create(PrimitiveShape.Disc, new Vector3(x, 0.8f, -0.25f), new Vector3(0.6f), new Color(0.75f, 0.75f, 0.8f), "Hub", world.transform);
        }
        Primitives.Create(PrimitiveShape.Capsule, new Vector3(-0.7f, 4f, 0f), new Vector3(0.7f, 0.55f, 0.7f), new Color(0.95f, 0.85f, 0.7f), "Rider", world.transform);
        Primitives.Create(PrimitiveShape.Sphere, new Vector3(-0.7f, 4.95f, 0f), new Vector3(0.75f), new Color(0.98f, 0.82f, 0.62f), "Head", world.transform);
        // Drawn with the unlit shader so its colour does not depend on the scene's lighting, and
        // placed at z 6 behind the other objects.
        Primitives.Create(PrimitiveShape.Disc, new Vector3(2.6f, 7.4f, 6f), new Vector3(2.2f), new Color(1f, 0.93f, 0.5f), "Sun", world.transform)
            .GetComponent<MeshRenderer>()!.sharedMaterial!.shader = Material.UnlitShader;

        var boxColors = new[] { new Color(0.85f, 0.45f, 0.2f), new Color(0.95f, 0.75f, 0.25f), new Color(0.75f, 0.3f, 0.35f) };
        for (var i = 0; i < 3; i++)
        {
            // The first centre is half an edge above the ground and each next one a full edge
            // higher, so the boxes stack. Each is turned 9 degrees more than the one below: 0, 9
            // and 18.
            var b = Primitives.Create(PrimitiveShape.Box, new Vector3(3.3f, 0.45f + i * 0.9f, 0.5f), new Vector3(0.9f), boxColors[i], $"Box{i}", world.transform);
            b.transform.eulerAngles = new Vector3(0, 0, i * 9f);
        }

        // Loose balls in front, one of them see-through.
        for (var i = 0; i < 5; i++)
        {
            var c = Color.Lerp(new Color(0.9f, 0.2f, 0.25f), new Color(0.2f, 0.7f, 0.9f), i / 4f);
            if (i == 3) c.a = 0.5f;
            Primitives.Create(PrimitiveShape.Sphere, new Vector3(-3.4f + i * 0.75f, 0.3f, -1.5f), new Vector3(0.6f), c, $"Ball{i}", world.transform);
        }

        // A polyline with a width and a fading colour.
        var lineGo = new GameObject("Trail");
        lineGo.transform.SetParent(world.transform, false);
        var line = lineGo.AddComponent<LineRenderer>();
        line.startWidth = 0.16f;
        line.endWidth = 0.05f;
        line.startColor = new Color(0.1f, 0.1f, 0.12f);
        line.endColor = new Color(0.1f, 0.1f, 0.12f, 0.15f);
        // The count is set before the points are filled in, and must match the loop's 30.
        line.positionCount = 30;
        for (var i = 0; i < 30; i++) line.SetPosition(i, new Vector3(-3.6f + i * 0.25f, 9f + MathF.Sin(i * 0.45f) * 0.45f, -0.5f));

        var star = new GameObject("Star");
        star.transform.SetParent(world.transform, false);
        star.transform.localPosition = new Vector3(2.8f, 4.2f, 0f);
        star.transform.localScale = new Vector3(1.1f);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Icon(IconShape.Star);
        sr.color = new Color(1f, 0.8f, 0.1f);

        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(world.transform, false);
        sparks.transform.localPosition = new Vector3(-0.7f, 5.5f, -1f);
        sparks.transform.eulerAngles = new Vector3(-90f, 0, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.shapeAngle = 35f;
        ps.shapeRadius = 0.2f;
        ps.startSpeed = new FloatRange(2f, 4f);
        ps.startLifetime = new FloatRange(0.5f, 1f);
        ps.startSize = new FloatRange(0.12f, 0.3f);
        ps.startColor = new Color(1f, 0.75f, 0.2f);
        ps.startColor2 = new Color(1f, 0.35f, 0.1f);
        ps.endColor = new Color(1f, 1f, 1f, 0f);
        ps.gravityModifier = 0.6f;
        // With lifetimes of 0.5 to 1 second, this rate keeps roughly 20 to 40 sparks alive at
        // once.
        ps.rateOverTime = 40f;
        ps.simulationSpace = ParticleSimulationSpace.World;

        var labelGo = new GameObject("Name");
        labelGo.transform.SetParent(world.transform, false);
        labelGo.transform.localPosition = new Vector3(-0.7f, 6.2f, 0f);
        var label = labelGo.AddComponent<TextLabel3D>();
        label.text = "Player";
        label.characterSize = 0.55f;
    }

    private static void BuildInterface()
    {
        var canvas = UIBuilder.Canvas("Canvas");
        var root = canvas.transform;

        var top = UIBuilder.Image(root, "TopBar", new Color(1f, 1f, 1f, 0.85f), ImageShape.RoundedRectangle, 36f);
        // Place takes an anchor as fractions of the parent from its lower left, then an offset and
        // a size. Things anchored at the top or right therefore use negative offsets to move
        // inwards.
        top.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40f), new Vector2(1000f, 140f));
        var title = UIBuilder.Label(top.transform, "Title", "Inkbrawl <color=#2E8CF0>showcase</color>", 64f, null, TextAnchor.MiddleLeft);
        title.rectTransform.Fill(30f);
        title.fontStyle = FontStyle.Bold;
        var coin = UIBuilder.Icon(top.transform, "CoinIcon", IconShape.Coin, new Color(1f, 0.78f, 0.15f), 90f);
        coin.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-200f, 0), new Vector2(90f, 90f));
        var coins = UIBuilder.Label(top.transform, "Coins", "0", 60f, null, TextAnchor.MiddleLeft);
        coins.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0), new Vector2(160f, 100f));

        var panel = UIBuilder.Image(root, "Panel", UIBuilder.PanelColor, ImageShape.RoundedRectangle, 48f);
        panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40f), new Vector2(1000f, 820f));
        var p = panel.transform;

        // The panel is 1000 wide: this button, the locked one beside it, two side margins and the
        // gap between them use 440 + 440 + 3 * 40, exactly that width.
        var press = UIBuilder.Button(p, "PressButton", "Press me", new Vector2(440f, 130f));
        press.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(440f, 130f));
        // A burst of coins from the counter's icon, drawn with the interface.
        var burst = UIBuilder.Rect("CoinBurst", coin).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var coinsFx = burst.gameObject.AddComponent<ParticleSystem>();
        // Nothing plays by itself; particles come from the Emit call in the button's listener.
        coinsFx.playOnAwake = false;
        coinsFx.shape = ParticleEmitShape.Circle;
        coinsFx.shapeRadius = 20f;
        // Speeds and sizes here are on the scale of the interface layout, hence hundreds where the
        // world's sparks use 2 to 4.
        coinsFx.startSpeed = new FloatRange(250f, 600f);
        coinsFx.startLifetime = new FloatRange(0.5f, 0.8f);
        coinsFx.startSize = new FloatRange(40f, 60f);
        coinsFx.drag = 2f;
        coinsFx.endColor = new Color(1f, 1f, 1f, 0f);
        coinsFx.startColor = coinsFx.startColor2 = new Color(1f, 0.8f, 0.2f);
        coinsFx.sprite = Sprite.Icon(IconShape.Coin);
        // Captured by the listener below, so it lives as long as that listener does. Building the
        // scene again starts a new count at 0.
        var count = 0;
        press.onClick.AddListener(() =>
        {
            count++;
            coinsFx.Emit(12);
            // Each press is worth 10, so the third shows "30". The invariant culture keeps the
            // text the same whatever the system language.
            coins.text = (count * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // With no current host the pulse is skipped and the count still goes up.
            EngineHost.Current?.Haptics.Pulse(HapticKind.Light);
        });

        var disabled = UIBuilder.Button(p, "LockedButton", "Locked", new Vector2(440f, 130f), new Color(0.55f, 0.6f, 0.7f));
        disabled.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(440f, 130f));
        disabled.interactable = false;

        // The text is written out to match the slider's starting value of 60, because the listener
        // is added after the slider is made and reports later changes. Change both together.
        var inkLabel = UIBuilder.Label(p, "InkLabel", "Ink 60%", 48f, null, TextAnchor.MiddleLeft);
        inkLabel.rectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -200f), new Vector2(300f, 80f));
        var slider = UIBuilder.Slider(p, "InkSlider", new Vector2(580f, 80f), 0f, 100f, 60f);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-40f, -200f), new Vector2(580f, 80f));
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(v => inkLabel.text = $"Ink {v:0}%");

        var sound = UIBuilder.Toggle(p, "SoundToggle", "Sound", true);
        sound.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(40f, -320f), new Vector2(420f, 80f));
        var vibro = UIBuilder.Toggle(p, "VibrationToggle", "Vibration", false);
        vibro.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-40f, -320f), new Vector2(420f, 80f));

        var name = UIBuilder.InputField(p, "NameField", "Player name", new Vector2(920f, 110f), characterLimit: 16);
        name.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -430f), new Vector2(920f, 110f));
        // Goes to the log, so a script with the player added as a sink can wait for "name entered"
        // with an until step.
        name.onEndEdit.AddListener(s => Log.Info($"name entered: {s}"));

        var info = UIBuilder.Label(p, "Info", "<link=\"rules\"><color=#2E8CF0>See the rules</color></link>, drag the list, press the button.", 40f, null, TextAnchor.UpperLeft);
        info.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -570f), new Vector2(920f, 60f));
        // The label must take pointer hits for ShowcaseLink on the same object to be told of taps.
        info.raycastTarget = true;
        info.gameObject.AddComponent<ShowcaseLink>();

        var list = UIBuilder.ScrollView(p, "Shop", new Vector2(920f, 170f), vertical: false, spacing: 14f);
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 30f), new Vector2(920f, 170f));
        var icons = new[] { IconShape.Heart, IconShape.Shield, IconShape.Lightning, IconShape.Gem, IconShape.Trophy, IconShape.Key, IconShape.Gear, IconShape.Lock };
        var tints = new[] { new Color(0.93f, 0.3f, 0.4f), new Color(0.3f, 0.6f, 0.95f), new Color(1f, 0.75f, 0.1f), new Color(0.5f, 0.4f, 0.95f) };
        // Eight cells of 140 with seven gaps of 14 come to 1218, wider than the view's 920, so
        // there is something to scroll. The four tints repeat from the fifth icon on.
        for (var i = 0; i < icons.Length; i++)
        {
            var cell = UIBuilder.Image(list.content!.transform, $"Item{i}", Color.white, ImageShape.RoundedRectangle, 24f);
            cell.rectTransform.sizeDelta = new Vector2(140f, 140f);
            cell.outlineColor = UIBuilder.TrackColor;
            cell.outlineWidth = 4f;
            var ic = UIBuilder.Icon(cell.transform, "Icon", icons[i], tints[i % tints.Length], 96f);
            // Leaves pointer hits to the cell behind the icon.
            ic.raycastTarget = false;
        }

        var ring = UIBuilder.Image(root, "Timer", new Color(0.18f, 0.55f, 0.95f, 0.85f), ImageShape.Circle);
        ring.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -220f), new Vector2(120f, 120f));
        ring.fillMethod = FillMethod.Radial360;
        // A starting value only: the director overwrites it as soon as it updates.
        ring.fillAmount = 0.7f;
        ring.raycastTarget = false;
    }
}

/// <summary>Moves the showcase along: the camera eases into perspective, the stroke sways, the timer runs.</summary>
internal sealed class ShowcaseDirector : Component
{
    /// <summary>
    /// Seconds of game time added up since the first update; all the motion below is derived from
    /// it.
    /// </summary>
    private float _t;
    /// <summary>
    /// Makes the change of projection happen once, although the time test stays true afterwards.
    /// </summary>
    private bool _switched;
    private Image? _timer;
    private Transform? _stroke;

    /// <summary>
    /// Looks the objects up once and keeps them. If either is missing its field stays null, and
    /// Update leaves out that motion.
    /// </summary>
    protected override void Start()
    {
        _timer = GameObject.Find("Timer")?.GetComponent<Image>();
        _stroke = GameObject.Find("Stroke")?.transform;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        if (!_switched && _t >= 1f)
        {
            _switched = true;
            var cam = GetComponent<Camera>()!;
            // Sets the camera's natural projection as an explicit matrix first, so the change sets
            // out from the view already on screen. The target uses the same aspect and clip
            // planes, which leaves the kind of projection as the difference.
            cam.projectionMatrix = cam.NaturalProjection();
            GetComponent<MatrixBlender>()!.BlendToMatrix(CameraMath.Perspective(38f, cam.aspect, cam.nearClipPlane, cam.farClipPlane), 0.8f);
        }
        // Runs from full to empty every 10 seconds and then jumps back to full: at 2.5 s the ring
        // shows 0.75, at 9 s 0.1 and at 10 s 1 again.
        if (_timer is not null) _timer.fillAmount = 1f - (_t / 10f % 1f);
        // Swings up to 2 degrees either way, one full sway taking 2π / 1.3, about 4.8 seconds.
        if (_stroke is not null) _stroke.localEulerAngles = new Vector3(0, 0, MathF.Sin(_t * 1.3f) * 2f);
    }
}

/// <summary>Reports which link of its text was tapped.</summary>
internal sealed class ShowcaseLink : Component, IPointerClickHandler
{
    /// <summary>
    /// A tap beside the link, or an object without a Text, finds no link and logs nothing.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponent<Text>()?.FindLinkAt(eventData.position) is { } link) Log.Info($"link tapped: {link}");
    }
}
