/*
 * Drives one property of one object, or a plain float, from a start value to an end value. The
 * constructors only record what to animate; BeginPlay reads the live value and fixes start, end
 * and change, so edits made between creation and start still count. Apply then turns a loop number
 * and fraction into a value and hands it to Write. Read and Write must agree, kind by kind, on how
 * a property is packed into a Vector4, since all the arithmetic between them ignores the kind.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tweening;
/// <summary>Which property a tweener drives.</summary>
internal enum TweenKind
{
    /// <summary>
    /// A new kind needs a case in both Read and Write; without one it falls to their default branch
    /// and is handled as Float.
    /// </summary>
    Position, LocalPosition, PositionX, PositionY, LocalPositionX, LocalPositionY,
    AnchoredPosition, Scale, RotationZ,
    GraphicAlpha, GroupAlpha, GraphicColor, FillAmount,
    Float, Path, LocalPath,
}

/// <summary>
/// A tween of one property from its value at the start to an end value. Values are kept as
/// <see cref="Vector4"/> and written through a switch on the kind, so a playing tween allocates nothing.
/// </summary>
public sealed class Tweener : TweenBase
{
    private readonly TweenKind _kind;
    /// <summary>
    /// Its runtime type must fit _kind, because Read and Write cast it without checking. Null for
    /// Float, which has no object to write to.
    /// </summary>
    private readonly object? _subject;
    private readonly double _duration;
    private readonly Action<float>? _floatSetter;
    /// <summary>
    /// _end holds the caller's value, possibly an offset, until BeginPlay replaces it with the
    /// absolute end; path tweens leave it unused.
    /// </summary>
    private Vector4 _start, _end, _change;
    private float _floatValue;
    /// <summary>
    /// Read in BeginPlay only, which is why the settings that change them do nothing once the tween
    /// has started.
    /// </summary>
    internal bool _relative, _from;
    private CatmullRomPath? _path;
    private readonly Vector3[]? _waypoints;

    internal Tweener(TweenKind kind, object? subject, Vector4 end, float duration)
    {
        _kind = kind;
        _subject = subject;
        _target = subject;
        _end = end;
        // Zero, negative, NaN and infinite durations all become 0.
        _duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
    }

    internal Tweener(float from, float to, float duration, Action<float> setter)
        : this(TweenKind.Float, null, new Vector4(to, 0, 0, 0), duration)
    {
        // Seeds what Read returns for Float, so BeginPlay picks up the caller's from value as the
        // current one.
        _floatValue = from;
        _floatSetter = setter;
    }

    internal Tweener(Transform subject, Vector3[] waypoints, float duration, bool local)
        : this(local ? TweenKind.LocalPath : TweenKind.Path, subject, default, duration)
    {
        // Copied so that later changes to the caller's array cannot alter the path.
        _waypoints = (Vector3[])waypoints.Clone();
    }

    internal override double LoopDuration => _duration;

    /// <summary>
    /// Checks both because SetTarget can point _target at another object while Write still goes to
    /// _subject.
    /// </summary>
    internal override bool TargetDestroyed => IsGone(_subject) || IsGone(_target);

    private protected override void BeginPlay()
    {
        var current = Read();
        if (_waypoints != null)
        {
            var origin = new Vector3(current.X, current.Y, current.Z);
            // The path receives the relative and from flags itself, so the swap below is skipped.
            _path = new CatmullRomPath(origin, _waypoints, _relative, _from);
            _start = new Vector4(_path.First, 0);
            _change = new Vector4(_path.Last - _path.First, 0);
            return;
        }
        // With current 5 and _end 20, relative gives an end of 25; adding From then plays from 25
        // to 5, a change of -20.
        var end = _relative ? current + _end : _end;
        if (_from) { _start = end; _end = current; }
        else { _start = current; _end = end; }
        _change = _end - _start;
    }

    private protected override void Apply(int loop, double fraction)
    {
        if (TargetDestroyed) return;
        float e = EasedFraction(loop, fraction);
        // Incremental loops shift each pass by the whole change: start 10, change 20, loop 2 and e
        // 0.5 give 10 + 20 × 2.5 = 60.
        float offset = _loopType == LoopType.Incremental ? loop : 0;
        if (_path != null)
        {
            var p = _path.Evaluate(e) + new Vector3(_change.X, _change.Y, _change.Z) * offset;
            Write(new Vector4(p, 0));
            return;
        }
        Write(_start + _change * (e + offset));
    }

    private Vector4 Read()
    {
        switch (_kind)
        {
            case TweenKind.Position: case TweenKind.Path: return new Vector4(Tr.position, 0);
            case TweenKind.LocalPosition: case TweenKind.LocalPath: return new Vector4(Tr.localPosition, 0);
            case TweenKind.PositionX: return new Vector4(Tr.position.X, 0, 0, 0);
            // Single-value kinds travel in X, even when the property is a Y axis.
            case TweenKind.PositionY: return new Vector4(Tr.position.Y, 0, 0, 0);
            case TweenKind.LocalPositionX: return new Vector4(Tr.localPosition.X, 0, 0, 0);
            case TweenKind.LocalPositionY: return new Vector4(Tr.localPosition.Y, 0, 0, 0);
            case TweenKind.AnchoredPosition: { var a = ((RectTransform)_subject!).anchoredPosition; return new Vector4(a.X, a.Y, 0, 0); }
            case TweenKind.Scale: return new Vector4(Tr.localScale, 0);
            case TweenKind.RotationZ: return new Vector4(Tr.localRotation, 0, 0, 0);
            case TweenKind.GraphicAlpha: return new Vector4(((Graphic)_subject!).color.a, 0, 0, 0);
            case TweenKind.GroupAlpha: return new Vector4(((CanvasGroup)_subject!).alpha, 0, 0, 0);
            case TweenKind.GraphicColor: { var c = ((Graphic)_subject!).color; return new Vector4(c.r, c.g, c.b, c.a); }
            case TweenKind.FillAmount: return new Vector4(((Image)_subject!).fillAmount, 0, 0, 0);
            default: return new Vector4(_floatValue, 0, 0, 0);
        }
    }

    private void Write(Vector4 v)
    {
        switch (_kind)
        {
            case TweenKind.Position: case TweenKind.Path: Tr.position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: case TweenKind.LocalPath: Tr.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            // Single-axis kinds re-read the position and replace one component, so separate X and
            // Y tweens can run on the same object.
            case TweenKind.PositionX: { var p = Tr.position; p.X = v.X; Tr.position = p; break; }
            case TweenKind.PositionY: { var p = Tr.position; p.Y = v.X; Tr.position = p; break; }
            case TweenKind.LocalPositionX: { var p = Tr.localPosition; p.X = v.X; Tr.localPosition = p; break; }
            case TweenKind.LocalPositionY: { var p = Tr.localPosition; p.Y = v.X; Tr.localPosition = p; break; }
            case TweenKind.AnchoredPosition: ((RectTransform)_subject!).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale: Tr.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.RotationZ: Tr.localRotation = v.X; break;
            case TweenKind.GraphicAlpha: ((Graphic)_subject!).color.a = v.X; break;
            case TweenKind.GroupAlpha: ((CanvasGroup)_subject!).alpha = v.X; break;
            case TweenKind.GraphicColor: ((Graphic)_subject!).color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.FillAmount: ((Image)_subject!).fillAmount = v.X; break;
            default:
                // Stored before the setter runs, so the value advances even if the callback
                // throws; the exception is logged and goes no further.
                _floatValue = v.X;
                if (_floatSetter != null)
                {
                    try { _floatSetter(v.X); }
                    catch (Exception e) { Log.Error($"Tween OnUpdate value callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
                }
                break;
        }
    }

    private Transform Tr => (Transform)_subject!;
}
