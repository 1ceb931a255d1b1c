using System.Numerics;

namespace Parlour.Engine;

public enum BurstEnd { Deactivate, Destroy, Keep }

/// <summary>
/// A one-shot burst of sprite particles from this object's pivot: random
/// directions within a cone, random speeds, gravity, shrinking and fading
/// over each particle's life. When the last one dies the object deactivates
/// (or is destroyed). Runs on game time.
/// </summary>
public sealed class ParticleBurst : Component, IDrawable
{
    private struct Particle
    {
        public Vector2 Pos, Vel;
        public float Age, Life, Size, Rot, Spin;
    }

    private Particle[] _particles = [];
    private int _alive;
    private bool _playing;
    private Random? _random;

    /// <summary>The particle picture; a plain square (the white pixel) when unset.</summary>
    public Sprite? sprite;
    public Color color = Color.White;
    public int count = 24;
    public float minSpeed = 200f, maxSpeed = 500f;
    /// <summary>Centre of the emission cone, degrees CCW from +x (90 = up).</summary>
    public float direction = 90f;
    /// <summary>Width of the cone in degrees; 360 = every direction.</summary>
    public float spread = 360f;
    public float minLifetime = 0.6f, maxLifetime = 1.0f;
    /// <summary>Acceleration in canvas units per second², in this object's space.</summary>
    public Vector2 gravity = new(0, -900f);
    public float minSize = 10f, maxSize = 20f;
    /// <summary>Size multiplier reached at the end of a particle's life.</summary>
    public float endScale = 0f;
    /// <summary>Alpha multiplier reached at the end of a particle's life.</summary>
    public float endAlpha = 0f;
    public float minSpin, maxSpin;
    public BurstEnd endAction = BurstEnd.Deactivate;
    public bool playOnEnable;
    /// <summary>Fixes the random sequence (tests, replays).</summary>
    public int? seed;

    public bool IsPlaying => _playing;
    public int AliveCount => _alive;

    protected internal override void OnEnable()
    {
        if (playOnEnable && !_playing) Spawn();
    }

    /// <summary>Starts a new burst, activating the object if needed.</summary>
    public void Play()
    {
        if (!IsAlive) return;
        _playing = false;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (!_playing) Spawn();
    }

    public void Stop()
    {
        _alive = 0;
        _playing = false;
    }

    private void Spawn()
    {
        var rnd = _random ??= seed is { } s ? new Random(s) : new Random();
        int n = Math.Clamp(count, 0, 10_000);
        if (_particles.Length < n) _particles = new Particle[n];
        float Range(float a, float b) => a + (b - a) * (float)rnd.NextDouble();
        for (int i = 0; i < n; i++)
        {
            float ang = (direction + Range(-0.5f, 0.5f) * spread) * MathF.PI / 180f;
            ref var p = ref _particles[i];
            p.Pos = Vector2.Zero;
            p.Vel = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * Range(minSpeed, maxSpeed);
            p.Age = 0;
            p.Life = MathF.Max(0.01f, Range(minLifetime, maxLifetime));
            p.Size = MathF.Max(0, Range(minSize, maxSize));
            p.Rot = Range(0, 360);
            p.Spin = Range(minSpin, maxSpin);
        }
        _alive = n;
        _playing = true;
    }

    protected internal override void Update()
    {
        if (!_playing) return;
        float dt = World!.Clock.deltaTime;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Keep the live ones packed at the front.
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Vel += gravity * dt;
            p.Pos += p.Vel * dt;
            p.Rot += p.Spin * dt;
        }
        if (_alive > 0) return;
        _playing = false;
        switch (endAction)
        {
            case BurstEnd.Destroy: Destroy(gameObject); break;
            case BurstEnd.Deactivate: gameObject.SetActive(false); break;
        }
    }

    public void Draw(DrawContext ctx, Matrix3x2 localToCanvas, float alpha)
    {
        var s = sprite ?? Image.WhitePixel;
        if (s == null || _alive == 0) return;
        var native = sprite?.NativeSize ?? Vector2.One;
        float aspect = native.X > 0 && native.Y > 0 ? native.Y / native.X : 1;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            float size = p.Size * (1 + (endScale - 1) * t);
            if (size <= 0.01f) continue;
            float a = color.A * alpha * (1 + (endAlpha - 1) * t);
            var m = Matrix3x2.CreateRotation(p.Rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Pos) * localToCanvas;
            float h = size * aspect;
            ctx.Sprite(m, new RectF(-size / 2, -h / 2, size, h), s, color.WithAlpha(a));
        }
    }
}
