using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Game.Framework;

/// <summary>Shared resources set up with the scene: the toast template, the menu click and the three
/// materials.</summary>
public sealed class ResMorvin : Behaviour
{
    /// <summary>The scene's resources, or none when the scene has none.</summary>
    public static ResMorvin? Ins => PerEngine.Get<ResMorvin>() is { isDestroyed: false } r ? r : null;

    public GameObject? layToast;
    public AudioClip? sMenu;
    public Material? spmDefault = Material.Default;
    public Material? spmGray = Material.Grey;
    public Material? spmAdditive = Material.Additive;

    protected override void Awake() => PerEngine.Set<ResMorvin>(this);
}
