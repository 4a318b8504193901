/*
 * Creates the keyboard and pad objects once per call and hands KeyFocus, PadHint and KeyPlay the
 * images, label and holder they drive from their own updates. The ring and the hint text start
 * hidden, and those components decide when they show.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Shell.Keyboard;
/// <summary>Builds keyboard play into the main scene: the focus ring over the buttons in front and
/// the board's keys with their frame of cells.</summary>
public static class KeyboardParts
{
    public static readonly Color RingColour = Color.FromBytes(255, 226, 90);
    public static readonly Color FrameColour = Color.FromBytes(255, 120, 120);

    public static void Build(Transform root, Transform board)
    {
        var focusGo = ShellLook.Fill("KeyFocus", root);
        var focus = focusGo.AddComponent<KeyFocus>();
        var ring = ShellLook.Picture("FocusRing", focusGo.transform, Vector2.Zero, new Vector2(200, 120),
            SpriteFactory.RoundedRect(120, 120, 44, Color.Clear, 9, RingColour));
        // KeyFocus stretches the ring to each button's size, so slicing keeps its corners and line
        // width from distorting.
        ring.type = ImageType.Sliced;
        // The ring lies over the focused button and must let clicks through to it.
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        focus.ring = ring;

        new GameObject("MuteKey").AddComponent<MuteKey>();

        var hint = ShellLook.Node("PadHint", root, new Vector2(0, -925), new Vector2(1040, 60)).AddComponent<PadHint>();
        hint.label = ShellLook.Label("Text", hint.transform, Vector2.Zero, new Vector2(1040, 60), PadHint.BoardText, 38, ShellLook.SoftInk);
        hint.label.raycastTarget = false;
        // Only the child label is switched off; PadHint sits on the parent, so its LateUpdate
        // keeps running and can show it again.
        hint.label.gameObject.SetActive(false);

        var holder = ShellLook.Node("KeyFrame", board, Vector2.Zero, Vector2.Zero);
        var play = new GameObject("KeyPlay").AddComponent<KeyPlay>();
        play.frameHolder = holder.transform;
        play.frameSprite = SpriteFactory.RoundedRect(120, 120, 22, FrameColour.WithAlpha(0.18f), 8, FrameColour);
    }
}
