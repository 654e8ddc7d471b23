using System.Numerics;

namespace Felt.Engine.Rendering;

public sealed partial class LineRenderer
{
    // A texture repeated more often than this along one segment is left to the backend's edge clamping.
    private const int MaxTilesPerSegment = 256;
    // Sharp joints would make miters run to infinity; they are held to twice the half width.
    private const float MinMiterCosine = 0.5f;

    // Scratch, per renderer, in view space; grown when the line grows.
    private Vector3[] _view = [];
    private Vector3[] _side = [];
    private float[] _along = [];
    private Color[] _tints = [];
    private float[] _u = [];

    protected internal override void Render(WorldDrawContext context)
    {
        int count = CollectPoints(context);
        if (count < 2) return;
        float total = _along[count - 1];
        if (!(total > 0f)) return;

        Material? material = SharedMaterial;
        Texture2D? texture = material?.MainTexture;
        Vector2 scale = material?.MainTextureScale ?? Vector2.One;
        Vector2 offset = material?.MainTextureOffset ?? Vector2.Zero;
        Color tint = MaterialColor;
        bool closed = _loop && count > 2;

        for (int k = 0; k < count; k++)
        {
            float t = _along[k] / total;
            _tints[k] = Color.Lerp(_startColor, _endColor, t) * tint;
            _u[k] = (_textureMode == LineTextureMode.Stretch ? t : _along[k]) * scale.X + offset.X;
            float halfWidth = 0.5f * (_startWidth + (_endWidth - _startWidth) * t);
            _side[k] = SideOffset(context, k, count, closed) * halfWidth;
        }

        // v runs across the line; when the scaled range fits one texture cell it is moved into 0..1 so clamped edges do not show.
        float v0 = offset.Y, v1 = scale.Y + offset.Y;
        if (texture is not null)
        {
            float shift = MathF.Floor(MathF.Min(v0, v1));
            if (MathF.Max(v0, v1) - shift <= 1f + 1e-4f)
            {
                v0 -= shift;
                v1 -= shift;
            }
        }

        context.Begin();
        for (int k = 0; k + 1 < count; k++) AddSegment(context, k, texture is not null, v0, v1);
        context.End(texture);
    }

    // World points to view space, dropping repeats; a loop gets its first point again at the end.
    private int CollectPoints(WorldDrawContext context)
    {
        int n = _positions.Length;
        if (_view.Length < n + 1)
        {
            int size = n + 1;
            _view = new Vector3[size];
            _side = new Vector3[size];
            _along = new float[size];
            _tints = new Color[size];
            _u = new float[size];
        }
        int count = 0;
        var toWorld = Transform.WorldMatrix;
        for (int i = 0; i < n; i++)
        {
            Vector3 world = _useWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], toWorld);
            Vector3 view = context.WorldToView(world);
            if (count > 0 && Vector3.DistanceSquared(view, _view[count - 1]) < 1e-10f) continue;
            _view[count++] = view;
        }
        if (_loop && count > 2 && Vector3.DistanceSquared(_view[0], _view[count - 1]) >= 1e-10f) _view[count++] = _view[0];
        if (count == 0) return 0;
        _along[0] = 0f;
        for (int k = 1; k < count; k++) _along[k] = _along[k - 1] + Vector3.Distance(_view[k], _view[k - 1]);
        return count;
    }

    // The unit offset (scaled for miters) from point k to the strip's "+v" edge, across the line and square to the eye.
    private Vector3 SideOffset(WorldDrawContext context, int k, int count, bool closed)
    {
        Vector3 eye = context.IsOrthographic ? Vector3.UnitZ : SafeNormalize(_view[k], Vector3.UnitZ);
        bool hasIn = k > 0 || closed, hasOut = k < count - 1 || closed;
        // In a closed line the first and last points are the same point.
        Vector3 incoming = k > 0 ? _view[k] - _view[k - 1] : _view[count - 1] - _view[count - 2];
        Vector3 outgoing = k < count - 1 ? _view[k + 1] - _view[k] : _view[1] - _view[0];
        if (!hasIn) return Across(outgoing, eye);
        if (!hasOut) return Across(incoming, eye);
        Vector3 a = Across(incoming, eye), b = Across(outgoing, eye);
        Vector3 sum = a + b;
        if (sum.LengthSquared() < 1e-6f) return a;
        Vector3 miter = Vector3.Normalize(sum);
        return miter / MathF.Max(Vector3.Dot(miter, a), MinMiterCosine);
    }

    private static Vector3 Across(Vector3 direction, Vector3 eye)
    {
        // Left of the direction as the eye sees it, so v grows to the left (upwards for a line running right).
        Vector3 c = Vector3.Cross(eye, direction);
        // A segment pointing straight at the eye has no screen direction: any perpendicular will do.
        if (c.LengthSquared() < 1e-12f) c = Vector3.Cross(Vector3.UnitY, direction);
        if (c.LengthSquared() < 1e-12f) c = Vector3.Cross(Vector3.UnitX, direction);
        return SafeNormalize(c, Vector3.UnitY);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }

    // One segment, cut where u crosses a whole number so that every piece samples inside one copy of the texture.
    private void AddSegment(WorldDrawContext context, int k, bool textured, float v0, float v1)
    {
        float ua = _u[k], ub = _u[k + 1];
        if (!textured)
        {
            AddPiece(context, k, 0f, 1f, ua, ub, v0, v1);
            return;
        }
        float lo = MathF.Min(ua, ub), hi = MathF.Max(ua, ub);
        int first = (int)MathF.Floor(lo) + 1, last = (int)MathF.Ceiling(hi) - 1;
        int crossings = Math.Max(0, last - first + 1);
        if (crossings > MaxTilesPerSegment)
        {
            AddPiece(context, k, 0f, 1f, ua, ub, v0, v1);
            return;
        }
        float tStart = 0f;
        for (int j = 0; j < crossings; j++)
        {
            int boundary = ua < ub ? first + j : last - j;
            float t = (boundary - ua) / (ub - ua);
            AddWrappedPiece(context, k, tStart, t, v0, v1);
            tStart = t;
        }
        AddWrappedPiece(context, k, tStart, 1f, v0, v1);
    }

    private void AddWrappedPiece(WorldDrawContext context, int k, float t0, float t1, float v0, float v1)
    {
        float ua = _u[k], ub = _u[k + 1];
        float u0 = ua + (ub - ua) * t0, u1 = ua + (ub - ua) * t1;
        float cell = MathF.Floor((u0 + u1) * 0.5f);
        AddPiece(context, k, t0, t1, u0 - cell, u1 - cell, v0, v1);
    }

    private void AddPiece(WorldDrawContext context, int k, float t0, float t1, float u0, float u1, float v0, float v1)
    {
        Vector3 p0 = Vector3.Lerp(_view[k], _view[k + 1], t0), p1 = Vector3.Lerp(_view[k], _view[k + 1], t1);
        Vector3 s0 = Vector3.Lerp(_side[k], _side[k + 1], t0), s1 = Vector3.Lerp(_side[k], _side[k + 1], t1);
        Color c0 = Color.Lerp(_tints[k], _tints[k + 1], t0), c1 = Color.Lerp(_tints[k], _tints[k + 1], t1);
        int a = context.AddViewVertex(p0 - s0, c0, new Vector2(u0, v0));
        int b = context.AddViewVertex(p0 + s0, c0, new Vector2(u0, v1));
        int c = context.AddViewVertex(p1 + s1, c1, new Vector2(u1, v1));
        int d = context.AddViewVertex(p1 - s1, c1, new Vector2(u1, v0));
        context.AddTriangle(a, b, c);
        context.AddTriangle(c, d, a);
    }
}
