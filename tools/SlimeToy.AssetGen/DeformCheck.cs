using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>
/// Replays the slime solver on a line of vertices through the touch point, so every authored parameter set is checked
/// for a dent of sensible depth, a springy return and a visible smear before it is written.
/// </summary>
public static class DeformCheck
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// Depths are shares of the depth limit. <see cref="FlatShare"/> is the part of the pressed line within 2 % of the
    /// deepest point: a round bowl has only its very bottom there, a flat-bottomed well most of its floor.
    /// </summary>
    public readonly record struct Result(float CentreDepth, float HalfDepth, float FlatShare, float DentRadius, float ReturnSeconds, float Overshoot, float Smear, float Step = 0f)
    {
        public override string ToString() =>
            $"centre {CentreDepth:0.00} half {HalfDepth:0.00} flat {FlatShare:0.00} dentR {DentRadius:0.00} return {ReturnSeconds:0.00}s overshoot {Overshoot:0.00} smear {Smear:0.000} step {Step:0.000}";
    }

    public static Result Run(DeformSettings s)
    {
        // Press and hold in the middle, then let go.
        var rest = new List<Vector3>();
        for (float x = -1.2f; x <= 1.2001f; x += 0.01f) rest.Add(new Vector3(x, 0, 0));
        var pos = rest.ToArray();
        var vel = new Vector3[pos.Length];
        int centre = pos.Length / 2;
        for (float t = 0; t < 0.6f; t += DT)
        {
            DeformPass(s, pos, Vector3.Zero, Vector2.Zero, Math.Clamp((t + DT) * 3f, 0f, 1f));
            Relax(s, pos, vel, rest);
        }
        float centreDepth = pos[centre].Z / s.maxOutZ;
        int half = centre + (int)MathF.Round(s.radiusDeformate * 0.5f / 0.01f);
        float halfDepth = pos[half].Z / s.maxOutZ;
        float deepest = 0;
        foreach (var p in pos) deepest = MathF.Max(deepest, p.Z);
        int inner = 0, flat = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            if (MathF.Abs(rest[i].X) >= s.radiusDeformate) continue;
            inner++;
            if (pos[i].Z >= 0.98f * deepest) flat++;
        }
        float flatShare = inner > 0 ? flat / (float)inner : 0;
        // A bowl falls away from the finger: the biggest rise outwards along the line, per depth limit.
        float step = 0;
        for (int i = centre + 1; i < pos.Length; i++) step = MathF.Max(step, (pos[i].Z - pos[i - 1].Z) / s.maxOutZ);
        float dentR = 0;
        for (int i = centre; i < pos.Length; i++)
            if (pos[i].Z > 0.1f * s.maxOutZ) dentR = pos[i].X;
        float lastAbove = 0, minZ = 0;
        for (float t = 0; t < 6f; t += DT)
        {
            Relax(s, pos, vel, rest);
            float worst = 0;
            foreach (var p in pos) worst = MathF.Max(worst, MathF.Abs(p.Z));
            minZ = MathF.Min(minZ, pos[centre].Z);
            if (worst > 0.05f * s.maxOutZ) lastAbove = t + DT;
        }

        // Drag across at a brisk pace: the sampled screen movement saturates at one pixel per axis.
        pos = rest.ToArray();
        vel = new Vector3[pos.Length];
        float smear = 0;
        for (float t = 0; t < 0.66f; t += DT)
        {
            var finger = new Vector3(-0.5f + 1.5f * t, 0, 0);
            DeformPass(s, pos, finger, new Vector2(1, 0), Math.Clamp((t + DT) * 3f, 0f, 1f));
            Relax(s, pos, vel, rest);
            for (int i = 0; i < pos.Length; i++) smear = MathF.Max(smear, MathF.Abs(pos[i].X - rest[i].X));
        }
        return new Result(centreDepth, halfDepth, flatShare, dentR, lastAbove, -minZ / s.maxOutZ, smear, step);
    }

    /// <summary>
    /// Faults that would make the slime feel broken; empty when the set is fine. <paramref name="authored"/>
    /// sets are held to the designer's standards too (depth reached, return time, a visible smear); a set with
    /// the sliders pushed to their ends only has to keep its shape.
    /// </summary>
    public static string Problems(Result r, bool authored = true)
    {
        var p = new List<string>();
        if (r.FlatShare > 0.4f) p.Add("the dent is a flat-bottomed well");
        if (r.Step > 0.01f) p.Add("the dent has a step");
        if (r.Overshoot > 0.6f) p.Add("the release flings the surface out");
        if (!authored) return string.Join("; ", p);
        // The soft limit is only ever neared: a held press that ends past 70 % of it reads as a full press.
        if (r.CentreDepth < 0.7f) p.Add("a full press stays far short of the depth limit");
        if (r.HalfDepth < 0.05f || r.HalfDepth > 0.99f) p.Add("the dent is not a bowl");
        if (r.ReturnSeconds < 0.1f || r.ReturnSeconds > 5f) p.Add("the return is too quick or too slow");
        if (r.Smear < 0.01f || r.Smear > 0.3f) p.Add("the smear is invisible or tears");
        return string.Join("; ", p);
    }

    private static void DeformPass(DeformSettings s, Vector3[] v, Vector3 p, Vector2 drag, float kForce)
    {
        float cx = Math.Clamp(drag.X, -1, 1), cy = Math.Clamp(drag.Y, -1, 1);
        var f = new Vector3(0, 0, 1) * s.deformForce * kForce;
        var r = new Vector3(1, 0, 0) * (cx * s.smearK);
        var u = new Vector3(0, 1, 0) * (cy * s.smearK);
        var r2 = r * s.smearOutK;
        var u2 = u * s.smearOutK;
        var work = (Vector3[])v.Clone();
        bool inner = false;
        for (int i = 0; i < work.Length; i++)
        {
            var x = work[i];
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(x.X, x.Y));
            if (d < s.radiusDeformate)
            {
                float a = s.radiusDeformate - d;
                float depth = MathF.Pow(a, s.powDeformate) * s.multiplay;
                // The game's soft depth limit: whole pushes up to 80 % of a bowl-shaped deepest, eased beyond.
                float w = d / s.radiusDeformate;
                float cap = s.maxOutZ * (1 - w * w) * (1 - w * w);
                float pushZ = f.Z * depth, knee = 0.8f * cap;
                if (pushZ > 0 && x.Z + pushZ > knee)
                {
                    float over = x.Z + pushZ - knee;
                    float eased = knee + (cap - knee) * over / (cap - knee + over + 1e-12f);
                    depth *= (MathF.Max(x.Z, eased) - x.Z) / pushZ;
                }
                x += f * depth + (r + u) * MathF.Pow(a, s.powSmear) * s.multiplay;
                x.Z = Math.Clamp(x.Z, 0, s.maxOutZ);
                inner = true;
            }
            else if (d < s.radiusSmear)
            {
                float b = s.radiusSmear - d;
                x += (r2 + u2) * MathF.Pow(b, s.powOutSmear) * s.multiplay;
            }
            work[i] = x;
        }
        if (inner) Array.Copy(work, v, v.Length);
    }

    private static void Relax(DeformSettings s, Vector3[] x, Vector3[] u, List<Vector3> rest)
    {
        for (int i = 0; i < x.Length; i++)
        {
            var r = rest[i];
            x[i] += (r - x[i]) * Math.Clamp(DT * s.backValue, 0, 1);
            var vel = (u[i] - (x[i] - r) * s.springForce * DT) * (1 - s.damping * DT);
            if (vel.Length() > s.maxMagnitude) vel = Vector3.Normalize(vel) * s.maxMagnitude;
            u[i] = vel;
            x[i] += vel * DT;
        }
    }
}
