using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Modes.Level;
/// <summary>One goal entry of the level display's gem list: the gem, how many are still wanted, a
/// tick once none are.</summary>
public sealed class GemTarget : Behaviour
{
    public Image? icon;
    public Text? number;
    public Image? icoYes;

    /// <summary>The goal item of the level copy; its count goes down as gems are collected.</summary>
    public MLvlItem? data;

    /// <summary>Gems of this kind on the board at the last count.</summary>
    public int inBoard;

    /// <summary>Shows the remaining count, or the tick once the goal is met.</summary>
    public void ShowCount(string text, bool met)
    {
        if (number != null)
        {
            number.text = text;
            number.gameObject.SetActive(!met);
        }
        icoYes?.gameObject.SetActive(met);
    }
}

/// <summary>One goal entry of a level result dialog: the gem, a tick when it was collected in full,
/// otherwise how many were missing.</summary>
public sealed class GemValid : Behaviour
{
    public Image? Icon;
    public Image? icoYes;
    public Text? lblNum;
}
