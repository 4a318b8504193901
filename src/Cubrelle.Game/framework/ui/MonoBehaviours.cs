using Cubrelle.Engine;

/// <summary>Switches its object off a while after each time it is switched on.</summary>
public sealed class MonoActive : Behaviour
{
    public float delay = 0.3f;
    public bool deFromEnable = true;

    protected override void OnEnable()
    {
        if (deFromEnable) DeActive(delay);
    }

    public void DeActive(float delay) => Invoke(nameof(DeActiveNow), delay);

    public void DeActiveNow() => gameObject.SetActive(false);
}

/// <summary>Destroys its object a set time after it starts.</summary>
public sealed class MonoDestroy : Behaviour
{
    public float time = 1;
    public bool isAuto = true;

    protected override void Start()
    {
        if (isAuto) Destroy(time);
    }

    public void Destroy(float delay) => GameObject.Destroy(gameObject, delay);
}

/// <summary>Turns its object about its own z axis.</summary>
public sealed class MonoRotate : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed = -200;

    protected override void Update() => transform.localRotation += speed * Time.deltaTime;
}
