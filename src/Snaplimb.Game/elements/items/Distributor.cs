using Snaplimb.Engine.Core;
using Snaplimb.Engine.Physics;
using Snaplimb.Engine.Tweening;

namespace Snaplimb;

/// <summary>A coin slot: a coin put in is swallowed and out comes one object; it rests a tenth of a second after each coin.</summary>
public class Distributor : VLBehaviour
{
    public const float COOLDOWN_SECONDS = 0.1f;

    [Required] public GameObject objectToSpawn = null!;
    [Required] public Transform spawnPos = null!;
    [Required] public GameObject fxCoin = null!;
    public bool usable = true;

    protected override void OnTriggerEnter(Collider other)
    {
        var coin = other.GetComponent<CoinGrabbable>();
        if (coin == null) return;
        if (usable)
        {
            var at = spawnPos;
            Spawning.Spawn(fxCoin, at.position, at.rotation, at);
            Spawning.Spawn(objectToSpawn, at.position, at.rotation, at);
            Destroy(coin.gameObject);
            transform.KillTweens();
        }
        usable = false;
        CancelInvoke(nameof(Cooldown));
        Invoke(nameof(Cooldown), COOLDOWN_SECONDS);
        Hub.PlayEffect("Distributor", 1f);
    }

    public void Cooldown() => usable = true;
}
