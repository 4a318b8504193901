using System.Numerics;

namespace Cubrelle.Engine.Tweening;
/// <summary>
/// A uniform Catmull-Rom curve through a list of points. Each segment gets a share
/// of the progress proportional to its chord, so the speed stays roughly even along the path and the
/// curve passes through every point.
/// </summary>
internal sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly float[] _cumulative; // progress at each point, 0 .. 1

    public CatmullRomPath(Vector3 origin, Vector3[] waypoints, bool relative, bool reversed)
    {
        _points = new Vector3[waypoints.Length + 1];
        _points[0] = origin;
        for (int i = 0; i < waypoints.Length; i++) _points[i + 1] = relative ? origin + waypoints[i] : waypoints[i];
        if (reversed) Array.Reverse(_points);
        _cumulative = new float[_points.Length];
        float total = 0;
        for (int i = 1; i < _points.Length; i++)
        {
            total += Vector3.Distance(_points[i - 1], _points[i]);
            _cumulative[i] = total;
        }
        for (int i = 1; i < _points.Length; i++)
            _cumulative[i] = total > 0 ? _cumulative[i] / total : (float)i / (_points.Length - 1);
    }

    public Vector3 First => _points[0];
    public Vector3 Last => _points[^1];

    /// <summary>The point at progress <paramref name="t"/> (clamped to 0..1).</summary>
    public Vector3 Evaluate(float t)
    {
        int n = _points.Length;
        if (n == 1 || t <= 0) return _points[0];
        if (t >= 1) return _points[n - 1];
        int seg = 0;
        while (seg < n - 2 && t > _cumulative[seg + 1]) seg++;
        float span = _cumulative[seg + 1] - _cumulative[seg];
        float u = span > 0 ? (t - _cumulative[seg]) / span : 1f;
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        var p0 = seg > 0 ? _points[seg - 1] : 2 * p1 - p2;
        var p3 = seg + 2 < n ? _points[seg + 2] : 2 * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
