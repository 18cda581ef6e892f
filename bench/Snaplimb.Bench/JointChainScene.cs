using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Snaplimb.Bench;

/// <summary>
/// The rope scene built from the physics library alone: each rope a chain of small bodies joined by rigid
/// distance joints (19 links from a swinging kinematic anchor to a 1 kg head), on the same floor. The library's
/// chains only hold together with 4 sub-steps per fixed step, so it steps four times.
/// </summary>
public sealed class JointChainScene
{
    public const int SubSteps = 4;
    private readonly World _world = new(new AVec(0f, -9.81f));
    private readonly List<(Body Anchor, float X)> _anchors = new();
    private float _time;

    public JointChainScene(int ropes, int particles, float length, float anchorHeight)
    {
        _world.CreateRectangle(30f, 1f, 1f, new AVec(0f, -0.5f), 0f, BodyType.Static);
        float segment = length / (particles - 1);
        for (int r = 0; r < ropes; r++)
        {
            float x = (r - ropes / 2) * 3f;
            var anchor = _world.CreateBody(new AVec(x, anchorHeight), 0f, BodyType.Kinematic);
            _anchors.Add((anchor, x));
            var previous = anchor;
            for (int i = 1; i < particles; i++)
            {
                bool head = i == particles - 1;
                float radius = head ? 0.3f : 0.05f;
                float mass = head ? 1f : 0.01f;
                var body = _world.CreateCircle(radius, mass / (MathF.PI * radius * radius), new AVec(x, anchorHeight - i * segment), BodyType.Dynamic);
                // Links of one chain pass through each other, as rope particles do.
                foreach (var f in body.FixtureList) f.CollisionGroup = (short)-(r + 1);
                _world.Add(new DistanceJoint(previous, body, previous.Position, body.Position, true));
                previous = body;
            }
        }
    }

    public void Step(float dt)
    {
        _time += dt;
        foreach (var (anchor, x) in _anchors)
        {
            float target = x + MathF.Sin(_time * MathF.Tau / 2f);
            anchor.LinearVelocity = new AVec((target - anchor.Position.X) / dt, 0f);
        }
        for (int i = 0; i < SubSteps; i++) _world.Step(dt / SubSteps);
    }
}
