using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>
/// A canon ball the character carries into a canon. Fired, it is a "Destroyer" and blinks red until a limb takes
/// it; with a timer it swells and shrinks from 80 % of its time and vanishes at 100 %.
/// </summary>
public class CanonBallGrabbable : GrabbableObject
{
    /// <summary>The tag of a ball at rest or held.</summary>
    public const string UNTAGGED = "Untagged";

    private static readonly Color Red = new(80f / 255f, 0f, 0f, 1f);

    /// <summary>Spawned where the ball explodes; optional.</summary>
    [Required] public GameObject fxExplosion = null!;
    /// <summary>Seconds of play before the ball explodes; −1 never.</summary>
    public float explosionTime = -1f;
    /// <summary>A crate the ball touches breaks at once.</summary>
    public bool canDestroyBoxes;

    private bool _isBlinking;
    private MeshRenderer? _mesh;
    private Vector3 _initialScale;
    private Game? _listened;
    private bool _timerStarted;

    /// <summary>True between the shot and the next grab.</summary>
    public bool isBlinking => _isBlinking;

    /// <summary>True once the explosion timer runs.</summary>
    public bool timerStarted => _timerStarted;

    protected override void Awake()
    {
        base.Awake();
        _initialScale = transform.localScale;
        _mesh = GetComponentInChildren<MeshRenderer>();
        // The timer counts play time: a ball created with the map while the home screen shows would otherwise be
        // gone (or nearly) before the player touches it.
        _listened = game;
        if (_listened != null && _listened.state != Game.States.Playing) _listened.onStateChanged += OnStateChanged;
        else StartTimer();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_listened != null) _listened.onStateChanged -= OnStateChanged;
    }

    private void OnStateChanged(Game.States state)
    {
        if (state != Game.States.Playing) return;
        if (_listened != null) _listened.onStateChanged -= OnStateChanged;
        _listened = null;
        StartTimer();
    }

    private void StartTimer()
    {
        if (_timerStarted || explosionTime < 0f) return;
        _timerStarted = true;
        InvokeCallback(0.8f * explosionTime, PreExplode);
        InvokeCallback(explosionTime, Explode);
    }

    public override bool Attach(ABodyMember grabbedBy)
    {
        if (!isGrabbable) return false;
        gameObject.tag = UNTAGGED;
        return base.Attach(grabbedBy);
    }

    protected override void Update()
    {
        if (Hub.IsAdShowing() || _mesh == null) return;
        bool untagged = CompareTag(UNTAGGED);
        if (!untagged && !_isBlinking)
        {
            _isBlinking = true;
            _mesh.material.TweenColor(Red, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        else if (untagged && _isBlinking && isGrabbable)
        {
            Tweens.Kill(_mesh.material, complete: true);
            _mesh.material.TweenColor(new Color(0f, 0f, 0f, 1f), 0.25f);
            _isBlinking = false;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => BreakBox(collision.gameObject);

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        BreakBox(other.gameObject);
    }

    private void BreakBox(GameObject other)
    {
        if (!canDestroyBoxes) return;
        var box = other.GetComponent<BoxDestroy>();
        if (box != null) box.DestroyedBehaviour();
    }

    /// <summary>The warning before the explosion: shrink, swell, shrink, swell over the last fifth of the time.</summary>
    public void PreExplode()
    {
        float f = 0.04f * explosionTime;
        var t = transform;
        var s = Tweens.Sequence();
        s.Append(t.TweenScale(_initialScale * 0.8f, 1.5f * f));
        s.Append(t.TweenScale(_initialScale * 1.1f, f));
        s.Append(t.TweenScale(_initialScale * 0.7f, f));
        s.Append(t.TweenScale(_initialScale * 1.3f, 0.5f * f));
        s.SetTarget(t);
    }

    /// <summary>The effect (if any) and the ball is gone; it harms nothing.</summary>
    public void Explode()
    {
        Spawning.Spawn(fxExplosion, transform.position, Quaternion.Identity, Spawning.Trash(game));
        Destroy(gameObject);
    }
}
