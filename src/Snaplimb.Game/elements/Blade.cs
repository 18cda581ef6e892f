using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Rendering;

namespace Snaplimb;

/// <summary>A spinning disc. It flashes once after its first kill; it is lethal only through an <see cref="Obstacle"/> on the same object.</summary>
public class Blade : VLBehaviour
{
    [Required] public Material killMaterial = null!;
    private bool _isActivated;
    private Material? _material;
    [Configured] private float _bladeRotationSpeed = 0.6f;

    private Renderer? _renderer;

    /// <summary>Turns per second.</summary>
    public float rotationSpeed => _bladeRotationSpeed;

    protected override void Start()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer == null) _renderer = GetComponentInChildren<Renderer>();
        if (_renderer != null) _material = _renderer.sharedMaterial;
    }

    protected override void Update()
    {
        if (Hub.IsAdShowing()) return;
        float qz = transform.rotation.Z;
        transform.RotateZ(qz + 360f * _bladeRotationSpeed * Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("BodyMember") || other.CompareTag("Player")) Kill();
    }

    /// <summary>The kill flash: faster and in the kill material for 0.2 s, once per blade.</summary>
    public void Kill()
    {
        if (_isActivated) return;
        _bladeRotationSpeed = 0.8f;
        if (_renderer != null) _renderer.sharedMaterial = killMaterial;
        _isActivated = true;
        InvokeCallback(0.2f, () =>
        {
            if (_renderer != null && _material != null) _renderer.sharedMaterial = _material;
            _bladeRotationSpeed = 0.6f;
        });
    }
}
