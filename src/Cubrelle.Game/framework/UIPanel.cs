using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework;

/// <summary>Base of the panels bound to a screen.</summary>
public class UIPanel : Behaviour
{
    public Activity? context;

    public virtual void OnCreate(Activity context) => this.context = context;
}
