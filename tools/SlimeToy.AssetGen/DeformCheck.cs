using System.Globalization;
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;

namespace SlimeToy.AssetGen;

/// <summary>
/// Plays a parameter set on a slime sheet with the game's own soft body (a headless <see cref="GameSlime"/> fed
/// real pointer events through the engine's test host) and measures what the player sees on the mesh: the depth
/// profile of a held press along a line through the finger, the trail a fast stroke leaves along its path, and how
/// the slime settles after the finger lifts (the release jiggle included). Depths are read off the deformed
/// triangles as the camera sees them, not off single vertices.
/// </summary>
public static class DeformCheck
{
    /// <summary>One parameter set to check, named as a failure names it. Only authored sets are held to the designer's standards.</summary>
    public sealed record FeelSet(string Name, DeformationSettings Settings, bool Authored);

    /// <summary>A slider's range, as the property panel offers it.</summary>
    public readonly record struct SliderRange(ParamType Type, float Min, float Max);

    /// <summary>
    /// What the eye sees, depths as shares of the deepest point (or of the depth limit where named so), lengths as
    /// shares of the press radius. <see cref="Profile"/> is the held press's depth along the line through the
    /// finger, from -1.25 to +1.25 press radii.
    /// </summary>
    public sealed record Figures(
        float CentreDepth, float Deepest, float FlatShare, float Steepest, float CentreSlope,
        float SettleSeconds, bool Settled, float Overshoot,
        float TrailMedian, float TrailGap, float Smear, float[] Profile, float[] TrailProfile, bool Visible = true, float TrailStripes = 0f)
    {
        public override string ToString() => FormattableString.Invariant(
            $"press: centre {CentreDepth:0.00} of the limit, flat {FlatShare:0.00}, steepest {Steepest:0.00}, centre slope {CentreSlope:0.00} | ") +
            FormattableString.Invariant(
            $"release: settle {(Settled ? SettleSeconds.ToString("0.00", CultureInfo.InvariantCulture) + "s" : "never")}, overshoot {Overshoot:0.00} | ") +
            FormattableString.Invariant($"fast stroke: trail {TrailMedian:0.000} of the limit, gap {TrailGap:0.00} of it, stripes {TrailStripes:0.000} | smear {Smear:0.000}");
    }

    /// <summary>Seconds a press is held before its dent is read: well past the press ramp.</summary>
    public const float HOLD_SECONDS = 1f;

    /// <summary>Within this share of the deepest point a sample counts as the floor of the dent.</summary>
    public const float FLOOR_SHARE = 0.98f;

    /// <summary>A dent whose floor takes more than this share of its width is a flat-bottomed well.</summary>
    public const float MAX_FLAT_SHARE = 0.25f;

    /// <summary>
    /// Steepest allowed fall between neighbouring samples of the press profile, in deepest depths per press radius.
    /// A round bowl falls at most about 1.5 of its depth per radius and the sharpest falloff the sliders allow about
    /// 4; a cylinder's wall falls its whole depth within one triangle, 15 or more at the touch radii that can show it.
    /// </summary>
    public const float MAX_STEEPEST = 8f;

    /// <summary>A dent shallower than this (local units, about two pixels of a phone-sized slime) shows no shape to judge.</summary>
    public const float VISIBLE_DENT = 0.005f;

    /// <summary>
    /// Most the dent may fall over the first tenth of the press radius from the finger, as a share of its fall over
    /// the next tenth. A round bottom is level under the finger and falls away more and more (about a third for a
    /// bowl); a point (which the light catches as a bright dot) falls as steeply at once as further out (1 or more).
    /// </summary>
    public const float MAX_CENTRE_SLOPE = 0.7f;

    /// <summary>
    /// Deepest dip allowed along a fast stroke's trail, as a share of its median depth: a finger that only presses
    /// where it lands each frame leaves a row of dents with shallow necks between them.
    /// </summary>
    public const float MAX_TRAIL_GAP = 0.2f;

    /// <summary>
    /// Steepest tilt allowed of the short ridges across a fast stroke's trail (see <see cref="Stripes"/>), local units of
    /// depth per unit along the path, for an authored feel. The light shows ridges across a trail as stripes: a trail
    /// laid a frame's stretch at a time, rising by 0.008 of a unit at every frame, tilts about 0.09, a ripple of
    /// a thousandth of a unit at the spacing of the steps about the same; the stripes that showed across the strongest
    /// trail measured 0.05; a trail laid as one stroke measures 0.005 or less.
    /// </summary>
    public const float MAX_AUTHORED_STRIPES = 0.015f;

    /// <summary>
    /// The same for any set the sliders can make: a trail stamped a frame or a step at a time tilts well past this
    /// (0.2 to 0.6), one laid a frame's stretch at a time (0.008 deeper at each frame) about 0.09. The hardest,
    /// quickest-springing corners of the sliders (foam and marble squeezed hardest, touch 0.8, depth 0.45, least
    /// stickiness, least smoothness) measure up to 0.063; when every step of a quick stroke was limited as of the
    /// frame's end they left an arc at every frame, 0.10 to 0.13.
    /// </summary>
    public const float MAX_STRIPES = 0.08f;

    /// <summary>Rest counts as reached once no vertex is farther from home than this share of the depth limit.</summary>
    public const float SETTLED_SHARE = 0.01f;

    /// <summary>Longest wait for rest after a release, whatever the set.</summary>
    public const float MAX_SETTLE_SECONDS = 6f;

    /// <summary>Highest rise above the surface after a release, per depth limit: a bounce, not a fling.</summary>
    public const float MAX_OVERSHOOT = 0.5f;

    /// <summary>A flick: 200 pixels a frame on a 1080 x 1920 screen, about the usual press radius each frame.</summary>
    public const float FAST_FINGER = 12000f;

    private const float FRAME_TIME = 1f / 60f;
    private const float CAMERA_FIELD_OF_VIEW = 40f;
    private const float CAMERA_DISTANCE = 6.2f;
    private const float PROFILE_REACH = 1.25f;
    private const int PROFILE_SAMPLES_PER_RADIUS = 50;
    /// <summary>The fast stroke goes down beside the slime (local x) and ends past its middle; its trail is read from well inside the rim.</summary>
    private const float STROKE_ENTRY = 1.15f;
    private const float STROKE_END = 0.6f;
    private const float TRAIL_FROM = -0.9f;
    private const float TRAIL_STEP = 0.01f;
    private const float STROKE_HOLD_SECONDS = 0.4f;

    /// <summary>A trail shallower than a visible dent shows no gaps.</summary>
    private const float FAINTEST_TRAIL = VISIBLE_DENT;

    /// <summary>An ordinary, brisk finger (pixels a second) and the half length of its drag (local units).</summary>
    private const float ORDINARY_FINGER = 600f;
    private const float SMEAR_HALF_SPAN = 0.45f;

    /// <summary>The sliders that shape the press itself: every corner of their ranges is played on every base.</summary>
    public static readonly ParamType[] PRESS_SLIDERS =
        [ParamType.DeformForce, ParamType.DeformateRadius, ParamType.DeformationDepth, ParamType.Stickiness, ParamType.Smoothness];

    /// <summary>
    /// The sets a base is checked with: its own authored feel; every corner of the ranges of the sliders that shape
    /// the press (<see cref="PRESS_SLIDERS"/>), the others left as the base has them; and every slider at the low
    /// end of its range, then every slider at the high end.
    /// </summary>
    public static IEnumerable<FeelSet> SetsOfBase(string name, DeformationSettings feel, IReadOnlyList<SliderRange> sliders)
    {
        yield return new FeelSet(name, Copy(feel), true);
        var press = PRESS_SLIDERS.Select(t => Range(sliders, t)).ToArray();
        for (var corner = 0; corner < 1 << press.Length; corner++)
        {
            var s = Copy(feel);
            var parts = new List<string>();
            for (var k = 0; k < press.Length; k++)
            {
                var value = (corner >> k & 1) == 0 ? press[k].Min : press[k].Max;
                s.SetValue(press[k].Type, value);
                parts.Add(FormattableString.Invariant($"{press[k].Type} {value}"));
            }
            yield return new FeelSet($"{name} with {string.Join(", ", parts)}", s, false);
        }
        foreach (var high in new[] { false, true })
        {
            var s = Copy(feel);
            foreach (var slider in sliders) s.SetValue(slider.Type, high ? slider.Max : slider.Min);
            yield return new FeelSet($"{name} with every slider at its {(high ? "highest" : "lowest")}", s, false);
        }
    }

    /// <summary>The range of one slider; a list without it is a broken catalogue.</summary>
    public static SliderRange Range(IReadOnlyList<SliderRange> sliders, ParamType type)
    {
        foreach (var s in sliders)
            if (s.Type == type) return s;
        throw new InvalidDataException($"the slider {type} is missing");
    }

    /// <summary>
    /// Checks every set and returns one line per set that breaks a measure, naming the set, the measure and the
    /// figures; empty when all pass. <paramref name="report"/> hears every set's figures as they come.
    /// </summary>
    public static List<string> Failures(IEnumerable<FeelSet> sets, Mesh sheet, Action<FeelSet, Figures, string>? report = null)
    {
        var failures = new List<string>();
        // One slime plays every set in turn, each from rest with its own feel.
        using var play = new Player(sheet);
        foreach (var set in sets)
        {
            var figures = Measure(play, set.Settings, withSmear: set.Authored);
            var problems = Problems(figures, set.Authored);
            report?.Invoke(set, figures, problems);
            if (problems.Length > 0) failures.Add($"{set.Name}: {problems} ({figures})");
        }
        return failures;
    }

    /// <summary>
    /// The measures a set breaks, joined with "; ", empty when it is fine. Every set must press a bowl (no flat
    /// floor, no step, no point at the bottom), trail unbroken and without stripes, and come home without flinging itself out;
    /// <paramref name="authored"/> sets must also reach the depth limit, return neither at once nor forever and smear visibly.
    /// </summary>
    public static string Problems(Figures f, bool authored)
    {
        var p = new List<string>();
        if (f.Visible)
        {
            if (f.FlatShare > MAX_FLAT_SHARE) p.Add(FormattableString.Invariant($"flat floor: {f.FlatShare:0.00} of the dent's width sits at its deepest"));
            if (f.Steepest > MAX_STEEPEST) p.Add(FormattableString.Invariant($"step: the dent falls {f.Steepest:0.0} of its depth per radius between neighbouring samples"));
            if (f.CentreSlope > MAX_CENTRE_SLOPE) p.Add(FormattableString.Invariant($"point at the bottom: right beside the finger the dent falls {f.CentreSlope:0.00} as steeply as a little further out"));
        }
        if (f.TrailGap > MAX_TRAIL_GAP) p.Add(FormattableString.Invariant($"gap in the trail: a fast stroke's trail dips {f.TrailGap:0.00} of its median depth between two deeper stretches"));
        if (f.TrailStripes > (authored ? MAX_AUTHORED_STRIPES : MAX_STRIPES))
            p.Add(FormattableString.Invariant($"stripes: ridges across a fast stroke's trail tilt it {f.TrailStripes:0.000} (at most {(authored ? MAX_AUTHORED_STRIPES : MAX_STRIPES):0.000})"));
        if (!f.Settled) p.Add($"never settles: still moving {MAX_SETTLE_SECONDS} s after letting go");
        if (f.Overshoot > MAX_OVERSHOOT) p.Add(FormattableString.Invariant($"overshoot: the release flings the surface {f.Overshoot:0.00} of the depth limit out"));
        if (authored)
        {
            if (f.CentreDepth < 0.5f) p.Add(FormattableString.Invariant($"shallow: a held press reaches only {f.CentreDepth:0.00} of the depth limit"));
            if (f.Settled && (f.SettleSeconds < 0.1f || f.SettleSeconds > 5f)) p.Add(FormattableString.Invariant($"settle time: {f.SettleSeconds:0.00} s after letting go"));
            if (f.Smear < 0.01f || f.Smear > 0.3f) p.Add(FormattableString.Invariant($"smear: a stroke moves the surface {f.Smear:0.000} sideways"));
        }
        return string.Join("; ", p);
    }

    /// <summary>Presses and holds at the centre, lets go and waits for rest, then presses again and strokes fast across.</summary>
    public static Figures Measure(DeformationSettings settings, Mesh sheet, bool withSmear = true)
    {
        using var play = new Player(sheet);
        return Measure(play, settings, withSmear);
    }

    private static Figures Measure(Player play, DeformationSettings settings, bool withSmear)
    {
        play.Begin(settings);
        var s = play.Settings;
        var depthLimit = MathF.Max(s.maxOutZ, 1e-4f);
        var radius = MathF.Max(s.radiusDeformate, 1e-3f);

        // A held press, read along the line through the finger.
        play.Press(Vector2.Zero);
        play.Step(HOLD_SECONDS);
        var n = PROFILE_SAMPLES_PER_RADIUS;
        var h = radius / n;
        var profile = play.Profile(0f, -PROFILE_REACH * radius, h, 2 * (int)(PROFILE_REACH * n) + 1);
        var shape = Shape(profile, PROFILE_REACH, n);

        // Letting go.
        play.Release();
        var frames = (int)MathF.Round(MAX_SETTLE_SECONDS / FRAME_TIME);
        float overshoot = 0f, lastUnsettled = 0f;
        var settled = false;
        for (var f = 1; f <= frames; f++)
        {
            play.Step(1);
            var (worst, rise) = play.Disturbance();
            overshoot = MathF.Max(overshoot, rise / depthLimit);
            if (worst > SETTLED_SHARE * depthLimit) lastUnsettled = f * FRAME_TIME;
            else if (f * FRAME_TIME - lastUnsettled > 0.25f)
            {
                settled = true;
                break;
            }
        }

        // A fast stroke, from a finger that went down beside the slime and has reached full strength.
        var from = new Vector2(-STROKE_ENTRY, 0f);
        var to = new Vector2(STROKE_END, 0f);
        play.Press(from);
        play.Step(STROKE_HOLD_SECONDS);
        var strokeFrames = Math.Max(2, (int)MathF.Ceiling((to.X - from.X) * play.PixelsPerUnit / (FAST_FINGER * FRAME_TIME)));
        for (var f = 1; f <= strokeFrames; f++)
        {
            play.Move(Vector2.Lerp(from, to, f / (float)strokeFrames));
            play.Step(1);
        }
        var trail = play.Profile(0f, TRAIL_FROM, TRAIL_STEP, (int)MathF.Round((to.X - TRAIL_FROM) / TRAIL_STEP) + 1);
        var travel = (to.X - from.X) / strokeFrames;
        var (median, gap) = Trail(trail, Math.Max(1, (int)MathF.Ceiling(travel / TRAIL_STEP)), FAINTEST_TRAIL);
        // Ridges across the trail are judged behind the finger: its last press radius is the bowl under the finger.
        var behind = Math.Clamp((int)MathF.Floor((to.X - radius - TRAIL_FROM) / TRAIL_STEP) + 1, 0, trail.Length);
        var stripes = Stripes(trail[..behind], (int)MathF.Ceiling(radius / 4f / TRAIL_STEP), TRAIL_STEP);
        play.Release();
        play.Step(1);

        // An ordinary drag across the middle, for the smear the player feels under the finger.
        var smear = 0f;
        if (withSmear)
        {
            play.Press(new Vector2(-SMEAR_HALF_SPAN, 0f));
            play.Step(1);
            var frames2 = (int)MathF.Ceiling(2f * SMEAR_HALF_SPAN * play.PixelsPerUnit / (ORDINARY_FINGER * FRAME_TIME));
            for (var f = 1; f <= frames2; f++)
            {
                play.Move(new Vector2(-SMEAR_HALF_SPAN + 2f * SMEAR_HALF_SPAN * f / frames2, 0f));
                play.Step(1);
                smear = MathF.Max(smear, play.Smear());
            }
            play.Release();
        }

        return new Figures(shape.Centre / depthLimit, shape.Deepest / depthLimit, shape.FlatShare, shape.Steepest, shape.CentreSlope,
            lastUnsettled, settled, overshoot, median / depthLimit, gap, smear, profile, trail, shape.Deepest >= VISIBLE_DENT, stripes);
    }

    /// <summary>How a press profile looks, from its samples (NaN where the line leaves the sheet).</summary>
    public readonly record struct ProfileShape(float Centre, float Deepest, float FlatShare, float Steepest, float CentreSlope);

    /// <summary>
    /// Reads a press's shape off its depth profile: <paramref name="profile"/> runs from -<paramref name="reach"/> to
    /// +<paramref name="reach"/> press radii with <paramref name="perRadius"/> samples a radius, the finger at the
    /// middle sample. The flat share is the part of the press diameter within <see cref="FLOOR_SHARE"/> of the
    /// deepest point; the steepest fall is between any two neighbouring samples, in deepest depths per press radius;
    /// the centre slope is the fall over the first tenth of the radius on either side of the finger as a share of
    /// the fall over the next tenth (0 where the dent does not fall there at all).
    /// </summary>
    public static ProfileShape Shape(float[] profile, float reach, int perRadius)
    {
        var mid = profile.Length / 2;
        var deepest = 0f;
        foreach (var z in profile)
            if (!float.IsNaN(z)) deepest = MathF.Max(deepest, z);
        var centre = profile[mid];
        if (!(deepest > 1e-6f)) return new ProfileShape(float.IsNaN(centre) ? 0f : centre, 0f, 0f, 0f, 0f);
        int inner = 0, floor = 0;
        var steepest = 0f;
        for (var i = 0; i < profile.Length; i++)
        {
            if (float.IsNaN(profile[i])) continue;
            if (Math.Abs(i - mid) < perRadius)
            {
                inner++;
                if (profile[i] >= FLOOR_SHARE * deepest) floor++;
            }
            if (i > 0 && !float.IsNaN(profile[i - 1]))
                steepest = MathF.Max(steepest, MathF.Abs(profile[i] - profile[i - 1]) * perRadius / deepest);
        }
        var tenth = Math.Max(1, perRadius / 10);
        var slope = 0f;
        foreach (var way in new[] { -1, 1 })
        {
            int near = mid + way * tenth, far = mid + 2 * way * tenth;
            if (far < 0 || far >= profile.Length || float.IsNaN(profile[near]) || float.IsNaN(profile[far])) continue;
            var first = centre - profile[near];
            var next = profile[near] - profile[far];
            if (next > 1e-3f * deepest) slope = MathF.Max(slope, first / next);
        }
        return new ProfileShape(centre, deepest, inner > 0 ? floor / (float)inner : 0f, steepest, MathF.Max(slope, 0f));
    }

    /// <summary>
    /// A trail's median depth along its path, and its deepest dip as a share of that median: how far a sample lies
    /// below the shallower of the deepest points within <paramref name="window"/> samples on either side of it. A
    /// finger that presses only where it lands each frame leaves necks between its dents one frame's travel apart;
    /// a trail that fades smoothly towards where the finger came from has none. 0 for a trail too faint to show a gap.
    /// </summary>
    public static (float Median, float Gap) Trail(float[] depths, int window, float faintest = 0f)
    {
        var valid = depths.Where(z => !float.IsNaN(z)).ToArray();
        if (valid.Length == 0) return (0f, 0f);
        var sorted = valid.OrderBy(z => z).ToArray();
        var median = sorted[sorted.Length / 2];
        if (!(median > MathF.Max(faintest, 1e-6f))) return (median, 0f);
        var dip = 0f;
        for (var i = 1; i + 1 < valid.Length; i++)
        {
            float left = float.NegativeInfinity, right = float.NegativeInfinity;
            for (var j = Math.Max(0, i - window); j < i; j++) left = MathF.Max(left, valid[j]);
            for (var j = i + 1; j <= Math.Min(valid.Length - 1, i + window); j++) right = MathF.Max(right, valid[j]);
            dip = MathF.Max(dip, MathF.Min(left, right) - valid[i]);
        }
        return (median, dip / median);
    }

    /// <summary>
    /// How steeply a trail's short ridges tilt the surface (local units of depth per unit along the path): the
    /// slope of what is left after taking away the trail's average over <paramref name="halfWidth"/> samples on either
    /// side. The light shows such ridges as stripes across the trail even when they are too shallow to read as gaps
    /// (<see cref="MAX_AUTHORED_STRIPES"/>, <see cref="MAX_STRIPES"/>). 0 for a trail too short to judge.
    /// </summary>
    public static float Stripes(float[] depths, int halfWidth, float step)
    {
        var valid = depths.Where(z => !float.IsNaN(z)).ToArray();
        var w = Math.Max(1, halfWidth);
        var rest = new float[valid.Length];
        for (var i = 0; i < valid.Length; i++)
        {
            float sum = 0f;
            var n = 0;
            for (var j = Math.Max(0, i - w); j <= Math.Min(valid.Length - 1, i + w); j++, n++) sum += valid[j];
            rest[i] = valid[i] - sum / n;
        }
        var worst = 0f;
        for (var i = w + 1; i + w + 1 < valid.Length; i++) worst = MathF.Max(worst, MathF.Abs(rest[i + 1] - rest[i - 1]) / (2f * step));
        return worst;
    }

    /// <summary>An engine mesh of a generated slime sheet: its points at z = 0, its triangles as written.</summary>
    public static Mesh SheetMesh(Meshes.Sheet sheet, string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(sheet.Points.Select(p => new Vector3(p.X, p.Y, 0f)).ToArray());
        mesh.SetTriangles(sheet.Triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static DeformationSettings Copy(DeformationSettings s) => DeformationSettings.GetDataTransferObject(s);

    /// <summary>
    /// A headless slime framed as in the game (a radius-1 sheet about 425 pixels across the middle of a
    /// 1080 x 1920 screen), pressed by pointer 0.
    /// </summary>
    private sealed class Player : IDisposable
    {
        private readonly TestHost _test;
        private readonly GameSlime _slime;
        private readonly Vector3[] _rest;
        private readonly Vector3[] _now;
        private readonly int[] _triangles;
        private readonly SceneObject _slimeObj;
        private readonly Vector2 _centre;
        private Vector2 _finger;

        public Player(Mesh sheet)
        {
            _test = new TestHost(FRAME_TIME);
            var host = _test.Host;

            var cameraObj = new SceneObject(host, "Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cameraObj.Transform.Position = new Vector3(0f, 0f, -CAMERA_DISTANCE);
            var camera = cameraObj.AddComponent<Camera>();
            camera.FieldOfView = CAMERA_FIELD_OF_VIEW;

            var mesh = sheet.Clone();
            _slimeObj = new SceneObject(host, "Slime");
            _slimeObj.AddComponent<MeshFilter>().SharedMesh = mesh;
            _slimeObj.AddComponent<MeshCollider>().SharedMesh = mesh;

            var canvasObj = SceneObject.CreateUI("Canvas", null);
            canvasObj.AddComponent<Canvas>();
            var surface = SceneObject.CreateUI("Touch Surface", canvasObj.Transform);
            surface.RectTransform!.Stretch();
            surface.AddComponent<Image>().color = Color.Clear;
            var drager = surface.AddComponent<KitMultiDrager>();
            drager.SetCamera(camera);

            _slime = new SceneObject(host, "Game Slime").AddComponent<GameSlime>();
            _slime.multiDrager = drager;
            _slime.mainCamera = camera;
            _slime.DeformationSettings = Settings;
            _slime.AttachMesh(_slimeObj);
            _test.Step();

            _rest = _slime.LiveMesh!.Vertices;
            _now = new Vector3[_rest.Length];
            _triangles = _slime.LiveMesh.GetTriangles();
            var c = camera.WorldToScreenPoint(Vector3.Zero);
            _centre = new Vector2(c.X, c.Y);
            PixelsPerUnit = camera.WorldToScreenPoint(Vector3.UnitX).X - c.X;
        }

        public DeformationSettings Settings { get; private set; } = new();

        /// <summary>
        /// Starts a set: a finger lifted last lets go (and its jiggle starts) in one more frame, then the slime is put
        /// back exactly at rest and still, with its new feel.
        /// </summary>
        public void Begin(DeformationSettings settings)
        {
            _test.Step();
            Settings = Copy(settings);
            _slime.DeformationSettings = Settings;
            _slime.AttachMesh(_slimeObj);
            _test.Step();
        }

        /// <summary>Screen pixels per slime-local unit.</summary>
        public float PixelsPerUnit { get; }

        public void Press(Vector2 local)
        {
            _finger = _centre + local * PixelsPerUnit;
            _test.Press(0, _finger.X, _finger.Y);
        }

        public void Move(Vector2 local)
        {
            _finger = _centre + local * PixelsPerUnit;
            _test.Move(0, _finger.X, _finger.Y);
        }

        public void Release() => _test.Release(0, _finger.X, _finger.Y);

        public void Step(int frames) => _test.Step(frames);

        public void Step(float seconds) => _test.Step(seconds);

        /// <summary>The farthest any vertex is from home, and the highest any rises above the surface (local units).</summary>
        public (float Worst, float Rise) Disturbance()
        {
            _slime.LiveMesh!.GetVertices(_now);
            float worst = 0f, rise = 0f;
            for (var i = 0; i < _now.Length; i++)
            {
                var offset = _now[i] - _rest[i];
                worst = MathF.Max(worst, offset.LengthSquared());
                rise = MathF.Max(rise, -offset.Z);
            }
            return (MathF.Sqrt(worst), rise);
        }

        /// <summary>The farthest any vertex has moved sideways from home.</summary>
        public float Smear()
        {
            _slime.LiveMesh!.GetVertices(_now);
            var smear = 0f;
            for (var i = 0; i < _now.Length; i++)
            {
                var offset = _now[i] - _rest[i];
                smear = MathF.Max(smear, MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            }
            return smear;
        }

        /// <summary>
        /// The depth of the surface the camera sees (the nearest of the deformed triangles over each point) below the
        /// rest surface, at <paramref name="count"/> points from (<paramref name="x0"/>, <paramref name="y"/>) in steps
        /// of <paramref name="step"/> along x; NaN off the sheet.
        /// </summary>
        public float[] Profile(float y, float x0, float step, int count)
        {
            _slime.LiveMesh!.GetVertices(_now);
            var seen = Surface(_now, y, x0, step, count);
            var rest = Surface(_rest, y, x0, step, count);
            for (var i = 0; i < count; i++) seen[i] -= rest[i];
            return seen;
        }

        private float[] Surface(Vector3[] p, float y, float x0, float step, int count)
        {
            var z = new float[count];
            Array.Fill(z, float.PositiveInfinity);
            for (var t = 0; t + 2 < _triangles.Length; t += 3)
            {
                Vector3 a = p[_triangles[t]], b = p[_triangles[t + 1]], c = p[_triangles[t + 2]];
                if (y < MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) || y > MathF.Max(a.Y, MathF.Max(b.Y, c.Y))) continue;
                var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
                if (MathF.Abs(area) < 1e-12f) continue;
                var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
                var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
                var first = Math.Max(0, (int)MathF.Ceiling((minX - x0) / step));
                var last = Math.Min(count - 1, (int)MathF.Floor((maxX - x0) / step));
                for (var i = first; i <= last; i++)
                {
                    var x = x0 + i * step;
                    var wb = ((x - a.X) * (c.Y - a.Y) - (c.X - a.X) * (y - a.Y)) / area;
                    var wc = ((b.X - a.X) * (y - a.Y) - (x - a.X) * (b.Y - a.Y)) / area;
                    var wa = 1f - wb - wc;
                    const float EDGE = -1e-5f;
                    if (wa < EDGE || wb < EDGE || wc < EDGE) continue;
                    // The camera looks along +z: the nearest surface is the smallest z.
                    z[i] = MathF.Min(z[i], wa * a.Z + wb * b.Z + wc * c.Z);
                }
            }
            for (var i = 0; i < count; i++)
                if (float.IsPositiveInfinity(z[i])) z[i] = float.NaN;
            return z;
        }

        public void Dispose() => _test.Dispose();
    }
}
