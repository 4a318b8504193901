using Cubrelle.Engine;

/// <summary>Shared resources set up with the scene: the toast template, the menu click and the three
/// materials.</summary>
public sealed class ResMorvin : Behaviour
{
    public static ResMorvin Ins { get; private set; } = null!;

    static ResMorvin() => Engine.Starting += static () => Ins = null!;

    public GameObject? layToast;
    public AudioClip? sMenu;
    public Material? spmDefault = Material.Default;
    public Material? spmGray = Material.Grey;
    public Material? spmAdditive = Material.Additive;

    protected override void Awake() => Ins = this;
}
