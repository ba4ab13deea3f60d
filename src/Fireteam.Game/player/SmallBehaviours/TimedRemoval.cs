using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>Destroys its object <see cref="TimeToDestroy"/> seconds of game time after start.</summary>
public class DestroyAfterSomeTime : Behaviour
{
    public float TimeToDestroy;

    protected override void Start() => Invoke(nameof(MyFun), TimeToDestroy);

    public void MyFun() => Destroy(gameObject);
}

/// <summary>Asks the engine to destroy its object <see cref="destroyTime"/> seconds after start.</summary>
public class DestryGameObject : Behaviour
{
    public float destroyTime;

    protected override void Start() => Destroy(gameObject, destroyTime);
}

/// <summary>Switches its object off once its image has faded out completely (only the first time).</summary>
public class DestroyFadeImage : Behaviour
{
    public bool flag;

    [NonSerialized] private Image? _image;

    protected override void Start()
    {
        flag = true;
        _image = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (!flag || _image is null || _image.color.a > 0f) return;
        flag = false;
        gameObject.SetActive(false);
    }
}
