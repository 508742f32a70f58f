using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Engine.UI;

/// <summary>
/// Small squares thrown up from the bottom of the element's rectangle, falling back under gravity, turning and fading
/// as they age (confetti over a victory); or, with <see cref="PerSecond"/> 0, thrown out every way at once from its
/// centre by <see cref="Burst"/>. A fixed pool: emitting never allocates. Real time.
/// </summary>
public sealed class UIParticles : Component
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Size;
        public float Rotation;
        public float Spin;
        public float Age;
        public float Life;
        public Color Color;

        public readonly float Opacity => Life <= 0f ? 0f : Math.Clamp(1f - Age / Life, 0f, 1f);
    }

    public int MaxParticles = 160;
    public float PerSecond = 60f;
    public float Gravity = 900f;
    public Vector2 SpeedRange = new(500f, 900f);
    public Vector2 SizeRange = new(8f, 18f);
    public float LifeSeconds = 2.4f;
    public Color[] Colors = { Color.White };

    private Particle[] pool = Array.Empty<Particle>();
    private int count;
    private float owed;

    /// <summary>The particles alive now, oldest first.</summary>
    public ReadOnlySpan<Particle> Live => new(pool, 0, count);

    public UIRect? Rect => SceneObject.GetComponent<UIRect>();

    protected internal override void Awake() => pool = new Particle[Math.Max(1, MaxParticles)];

    protected internal override void OnEnable() => Clear();

    /// <summary>Removes every particle alive, and what the steady stream owes.</summary>
    public void Clear()
    {
        count = 0;
        owed = 0f;
    }

    /// <summary>
    /// Throws up to <paramref name="amount"/> particles out from the centre of the rectangle, every way round, at the
    /// speeds of <see cref="SpeedRange"/>; as many as the pool has room for.
    /// </summary>
    public void Burst(int amount)
    {
        if (Rect is not { } rect) return;
        if (pool.Length != Math.Max(1, MaxParticles)) Resize();
        var centre = rect.Box.Size * 0.5f;
        var random = World.Random;
        for (var i = 0; i < amount && count < pool.Length; i++)
        {
            var angle = (float)(random.NextDouble() * 2.0 * Math.PI);
            pool[count++] = Make(angle, random, centre, streamWidth: -1f);
        }
    }

    protected internal override void Update()
    {
        if (pool.Length != Math.Max(1, MaxParticles)) Resize();
        var dt = World.Time.UnscaledDeltaTime;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            pool[kept++] = p;
        }
        count = kept;

        if (Rect is not { } rect) return;
        var box = rect.Box;
        owed += PerSecond * dt;
        var random = World.Random;
        while (owed >= 1f && count < pool.Length)
        {
            owed -= 1f;
            var angle = (-90f + (float)(random.NextDouble() * 50.0 - 25.0)) * MathF.PI / 180f;
            pool[count++] = Make(angle, random, new Vector2(0f, box.Height), box.Width);
        }
        if (owed > 1f) owed = 1f;
    }

    private void Resize()
    {
        pool = new Particle[Math.Max(1, MaxParticles)];
        count = 0;
    }

    /// <summary>One new particle at <paramref name="at"/>; a stream's starts at a random place along its bottom edge instead.</summary>
    private Particle Make(float angle, Random random, Vector2 at, float streamWidth)
    {
        var speed = SpeedRange.X + (float)random.NextDouble() * (SpeedRange.Y - SpeedRange.X);
        return new Particle
        {
            Position = streamWidth >= 0f ? new Vector2((float)random.NextDouble() * streamWidth, at.Y) : at,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Size = SizeRange.X + (float)random.NextDouble() * (SizeRange.Y - SizeRange.X),
            Rotation = (float)random.NextDouble() * 360f,
            Spin = (float)(random.NextDouble() * 540.0 - 270.0),
            Life = LifeSeconds * (0.7f + 0.3f * (float)random.NextDouble()),
            Color = Colors.Length > 0 ? Colors[random.Next(Colors.Length)] : Color.White,
        };
    }
}
