/*
 * Builds the whole demo in code and wires its parts together, after which the components run it.
 * Build makes the given world current before it creates anything, and makes the ball before the
 * interface and the touch listener, which both hold on to it. At run time a landing on a segment's
 * collider reaches DemoBall, which leaps, counts and plays the effects; DemoHud polls that count
 * and redraws the meter. A press goes the other way, from the touch surface to the ball's Dive.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// A small scene made only of engine objects, for running the hosts before the game exists:
/// a gradient sky, a tower of turning rings on a pole, a ball that bounces on the top ring with
/// a trail, a splash and a pop, a title, a bounce meter, and a touch surface that makes the
/// ball dive.
/// </summary>
public static class DemoScene
{
    private const int RingCount = 8;
    private const float RingSpacing = 1.7f;
    /// <summary>
    /// Kept even so that the light and dark segments still alternate where the ring closes.
    /// </summary>
    private const int SegmentsPerRing = 8;
    private const float PoleRadius = 0.42f;
    private const float RingOuterRadius = 2.05f;
    private const float RingHeight = 0.34f;
    private const float BallRadius = 0.3f;
    /// <summary>
    /// Distance from the pole's axis. With its radius of 0.3 the ball spans 1.15 to 1.75, clear of
    /// the pole at 0.42 and inside the ring's edge at 2.05.
    /// </summary>
    private const float BallOrbit = 1.45f;

    public static void Build(World world)
    {
        world.MakeCurrent();
        BuildBackground();
        BuildCamera();
        BuildTower();
        var ball = BuildBall();
        BuildInterface(ball);
        var touch = new GameObject("TouchSurface").AddComponent<PlaySurface>();
        touch.onTouch.AddListener(pressed =>
        {
            // The listener is also told of pressed being false, which must not start a dive.
            if (pressed) ball.Dive();
        });
    }

    private static void BuildBackground()
    {
        var material = new Material("Sky", ShaderNames.Gradient);
        material.SetColor(ShaderNames.Color0, new Color(0.30f, 0.36f, 0.82f));
        material.SetColor(ShaderNames.Color1, new Color(0.97f, 0.60f, 0.68f));
        new GameObject("Background").AddComponent<SpriteRenderer>().sharedMaterial = material;
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera");
        go.transform.localPosition = new Vector3(0f, 4.6f, 9.6f);
        // Tilted down so that the line of sight meets the pole's axis at about y = 0.33, just
        // above the top ring.
        go.transform.localRotation = Euler.ToQuaternion(-24f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        // Same colour as the sky gradient's Color0, so keep the two in step.
        camera.backgroundColor = new Color(0.30f, 0.36f, 0.82f);
    }

    private static void BuildTower()
    {
        // The top ring is centred on y = 0, so the pole ends 0.01 above its surface, at 0.18. The
        // bottom is 4 below the last ring: -7 * 1.7 - 4 = -15.9.
        float top = RingHeight * 0.5f + 0.01f, bottom = -(RingCount - 1) * RingSpacing - 4f;
        var pole = Solid("Pole", MeshShapes.Cylinder(PoleRadius, top - bottom, 40), new Color(0.84f, 0.82f, 0.95f), null);
        pole.transform.localPosition = new Vector3(0f, (top + bottom) * 0.5f, 0f);

        const float slice = 360f / SegmentsPerRing;
        // One mesh serves every segment and its collider. It reaches 0.02 into the pole so that no
        // gap shows there, and spans 43.5 of its 45 degrees, which leaves a thin slit between
        // neighbours.
        var segment = MeshShapes.RingSegment(PoleRadius - 0.02f, RingOuterRadius, RingHeight, 0f, slice - 1.5f);
        var wallColor = new Color(0.17f, 0.16f, 0.24f);
        for (int r = 0; r < RingCount; r++)
        {
            var ring = new GameObject($"Ring {r}");
            ring.transform.localPosition = new Vector3(0f, -r * RingSpacing, 0f);
            ring.transform.localRotation = Euler.ToQuaternion(0f, r * 17f, 0f);
            // Neighbouring rings turn in opposite directions. The r * 2 term speeds up the even
            // rings (28, 32, 36, 40) and slows the odd ones (-20, -16, -12, -8).
            ring.AddComponent<RingSpin>().degreesPerSecond = (r % 2 == 0 ? 28f : -22f) + r * 2f;

            // Runs from cyan at 0.52 to amber at 0.135 on the last ring. More than ten rings would
            // take the hue below zero.
            float hue = 0.52f - r * 0.055f;
            var light = Color.HSVToRGB(hue, 0.62f, 0.98f, hdr: false);
            var shade = Color.HSVToRGB(hue + 0.02f, 0.72f, 0.86f, hdr: false);
            // Steps three places per ring: 2, 5, 0, 3 and so on. As 3 and 8 share no factor, the
            // eight rings use eight different places. Only the colour differs; a wall has the same
            // mesh and collider as its neighbours.
            int wall = (r * 3 + 2) % SegmentsPerRing;
            for (int s = 0; s < SegmentsPerRing; s++)
            {
                var color = s == wall ? wallColor : s % 2 == 0 ? light : shade;
                var part = Solid($"Segment {s}", segment, color, ring.transform);
                part.transform.localRotation = Euler.ToQuaternion(0f, s * slice, 0f);
                // The collider sits on the segment, not on the ring, because DemoBall reads the
                // splash colour from the renderer of the object it hit.
                part.AddComponent<MeshCollider>().sharedMesh = segment;
            }
        }
    }

    private static DemoBall BuildBall()
    {
        var go = Solid("Ball", MeshShapes.UvSphere(BallRadius), new Color(1f, 0.42f, 0.36f), null);
        // Solid makes a new material on each call, so this glow stays on the ball.
        go.GetComponent<MeshRenderer>()!.sharedMaterial!.SetColor(ShaderNames.EmissionColor, new Color(0.25f, 0.08f, 0.05f));
        go.transform.localPosition = new Vector3(0f, 1.6f, BallOrbit);
        var body = go.AddComponent<Rigidbody>();
        // Only vertical movement is left, so the turning rings cannot carry the ball off its spot
        // or spin it.
        body.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        go.AddComponent<SphereCollider>().radius = BallRadius;

        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.startWidth = BallRadius * 1.6f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 0.62f, 0.55f, 0.6f);
        trail.endColor = new Color(1f, 0.8f, 0.75f, 0f);

        // Not a child of the ball: DemoBall moves it to the point of contact, and the splash has
        // to stay there while the ball leaps away.
        var splash = new GameObject("Splash").AddComponent<ParticleSystem>();
        splash.burstCount = 22;
        splash.startSpeed = 2.6f;
        splash.startSize = 0.2f;
        splash.startLifetime = 0.6f;
        splash.gravityModifier = 0.7f;
        splash.spread = 0.4f;

        var pop = go.AddComponent<AudioSource>();
        pop.clip = PopClip();
        pop.volume = 0.45f;

        // Added after the Rigidbody, because DemoBall looks that up once, in Awake, and without it
        // ignores dives and landings. The splash and pop are read at each landing, so they can be
        // set afterwards.
        var ball = go.AddComponent<DemoBall>();
        ball.splash = splash;
        ball.pop = pop;
        return ball;
    }

    private static void BuildInterface(DemoBall ball)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // Same text and size as the title, 8 to the right and 8 lower, and created first so that
        // the title lies over it.
        var shadow = Label("TitleShadow", root, "TUMBLIX", 150, new Color(0.1f, 0.08f, 0.3f, 0.28f));
        Place(shadow.rectTransform, new Vector2(0.5f, 1f), new Vector2(8f, -268f), new Vector2(1000f, 220f));
        var title = Label("Title", root, "TUMBLIX", 150, Color.white);
        Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1000f, 220f));

        var pill = new GameObject("Hint", root).AddComponent<Image>();
        pill.color = new Color(0.08f, 0.05f, 0.2f, 0.3f);
        pill.rounded = true;
        Place(pill.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(560f, 120f));
        var hint = Label("HintText", pill.transform, "hold to dive", 52, Color.white);
        hint.bold = false;
        hint.rectTransform.Fill();

        // Track and fill share this sprite and the same rectangle, so the filled part covers the
        // faint track exactly.
        var ringSprite = Sprite.Create(RingTexture(128), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f));
        var track = new GameObject("Meter", root).AddComponent<Image>();
        track.sprite = ringSprite;
        track.color = new Color(1f, 1f, 1f, 0.3f);
        Place(track.rectTransform, new Vector2(1f, 1f), new Vector2(-130f, -130f), new Vector2(170f, 170f));
        var fill = new GameObject("MeterFill", track.transform).AddComponent<Image>();
        fill.sprite = ringSprite;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0f;
        fill.rectTransform.Fill();
        var count = Label("MeterCount", track.transform, "0", 60, Color.white);
        count.rectTransform.Fill();

        // The HUD pulls the count from the ball, which knows nothing of it. After 13 bounces the
        // text reads 13 and the ring is 0.3 full; at 20 it is empty again.
        var hud = canvas.gameObject.AddComponent<DemoHud>();
        hud.ball = ball;
        hud.meter = fill;
        hud.count = count;
    }

    private static GameObject Solid(string name, Mesh mesh, Color color, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var material = new Material(name);
        material.color = color;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    private static Text Label(string name, Transform parent, string text, int size, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.bold = true;
        label.color = color;
        return label;
    }

    /// <summary>
    /// With both anchors on one point, sizeDelta is the full size and position runs from that point
    /// to the rectangle's middle. The title, at -260 from the top edge and 220 high, covers 150 to
    /// 370 below it.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    /// <summary>A white ring with soft edges on a clear square, for the meter.</summary>
    private static Texture2D RingTexture(int size)
    {
        var texture = new Texture2D(size, size, "Ring");
        var pixels = new Color[size * size];
        // Falls between the two middle pixels (63.5 for 128), which keeps the ring symmetric.
        float centre = (size - 1) * 0.5f;
        float outer = size * 0.5f - 1f, inner = outer * 0.74f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // Each factor is a ramp one pixel wide, falling to 0 at the outer radius and
                // rising from 0 at the inner one. For 128 these are 63 and 46.62, so a distance of
                // 55 gives 1, 62.5 gives 0.5 and the corners give 0.
                float alpha = Math.Clamp(outer - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f);
                pixels[y * size + x] = new Color(1f, 1f, 1f, alpha);
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>A short falling blip.</summary>
    private static AudioClip PopClip()
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * 0.16f)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The pitch falls from 900 Hz towards 300 Hz. The phase is summed step by step,
            // because multiplying a changing frequency by the time would bend the pitch wrongly.
            phase += 2 * Math.PI * (300 + 600 * MathF.Exp(-t * 28f)) / rate;
            // Rises from 0 to full in 1.25 ms, so the sound starts without a click, while the
            // decay brings it under 2 percent by the end of the 0.16 seconds.
            float envelope = MathF.Min(1f, t * 800f) * MathF.Exp(-t * 26f);
            samples[i] = (float)Math.Sin(phase) * envelope * 0.8f;
        }
        return new AudioClip("pop", samples, rate);
    }
}
