using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// A small particle effect: while enabled and active it emits <see cref="Rate"/> particles a second
/// (and <see cref="Burst"/> at once when it becomes enabled, and <see cref="PlayCount"/> at each
/// <see cref="Play"/>, for one-shot effects such as confetti) from a disc around its position, each
/// with a colour picked from its list, thrown upwards within a spread, pulled down by gravity and
/// fading out over its life, slowed by air drag and spun when asked. Particles live in world space, so they keep falling and fading after the emitter has moved
/// on or been hidden. They are drawn as a pool of sprites made on first use; after that nothing is
/// allocated. Advanced after the tweens, once per frame, in game time.
/// </summary>
public sealed class ParticleEmitter : Component
{
    [SceneField(Required = true)]
    private Sprite? _sprite;

    [SceneField]
    private List<Vector4> _colors = new() { Vector4.One };

    [SceneField]
    private float _rate = 30f;

    [SceneField]
    private int _burst;

    [SceneField]
    private int _maxParticles = 64;

    /// <summary>Life in seconds, [shortest, longest].</summary>
    [SceneField]
    private Vector2 _lifetime = new(0.5f, 0.9f);

    /// <summary>Initial speed in world units a second, [slowest, fastest].</summary>
    [SceneField]
    private Vector2 _speed = new(0.6f, 1.6f);

    /// <summary>Degrees either side of straight up (world +y) that particles are thrown within.</summary>
    [SceneField]
    private float _spreadAngle = 70f;

    /// <summary>World units a second squared, towards world −y.</summary>
    [SceneField]
    private float _gravity = 6f;

    /// <summary>Particle size in world units, [smallest, largest].</summary>
    [SceneField]
    private Vector2 _size = new(0.04f, 0.09f);

    /// <summary>Radius of the disc around the emitter that particles start from, in world units.</summary>
    [SceneField]
    private float _radius = 0.15f;

    /// <summary>Particles one <see cref="Play"/> throws.</summary>
    [SceneField]
    private int _playCount;

    /// <summary>Share of its speed a particle loses each second to the air (0: none; confetti flutters with 1–3).</summary>
    [SceneField]
    private float _drag;

    /// <summary>Fastest spin in degrees a second, either way; 0 keeps particles upright.</summary>
    [SceneField]
    private float _spin;

    [SceneField]
    private int _sortingOrder = 20;

    [SceneField]
    private int _seed = 1;

    private Particle[] _particles = [];
    private SpriteRenderer[] _renderers = [];
    private SceneObject? _pool;
    private Random _random = new(1);
    private float _emitDebt;
    private bool _burstPending;

    /// <summary>Particles alive now.</summary>
    public int LiveCount { get; private set; }

    /// <summary>Particles emitted since the emitter started up.</summary>
    public long EmittedCount { get; private set; }

    /// <summary>The picture each particle is drawn with (white pictures take the particle colours best).</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Particles a second while enabled.</summary>
    public float Rate
    {
        get => _rate;
        set => _rate = value;
    }

    /// <summary>Particles thrown at once each time the emitter becomes enabled.</summary>
    public int Burst
    {
        get => _burst;
        set => _burst = value;
    }

    public int PlayCount
    {
        get => _playCount;
        set => _playCount = value;
    }

    /// <summary>Throws <see cref="PlayCount"/> particles at once (the burst when that is 0): a one-shot effect.</summary>
    public void Play() => Emit(_playCount > 0 ? _playCount : _burst);

    /// <summary>Emits <paramref name="count"/> particles at once (fewer when the pool is full).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (var i = 0; i < count; i++)
        {
            if (!Spawn())
            {
                return;
            }
        }
    }

    protected internal override void Awake()
    {
        _random = new Random(_seed);
        Emitters(SceneObject.World).Add(this);
    }

    protected internal override void OnEnable()
    {
        _emitDebt = 0f;
        _burstPending = _burst > 0;
    }

    protected internal override void OnDestroy()
    {
        Emitters(SceneObject.World).Remove(this);
        if (_pool != null)
        {
            SceneObject.World.Destroy(_pool);
        }
    }

    internal void Simulate(float deltaTime)
    {
        if (IsActiveAndEnabled && _sprite is not null)
        {
            EnsurePool();
            if (_burstPending)
            {
                _burstPending = false;
                Emit(_burst);
            }

            _emitDebt += _rate * deltaTime;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (!Spawn())
                {
                    _emitDebt = 0f;
                    break;
                }
            }
        }

        if (LiveCount > 0)
        {
            Advance(deltaTime);
        }
    }

    private void Advance(float deltaTime)
    {
        var live = 0;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }

            p.Age += deltaTime;
            var renderer = _renderers[i];
            if (p.Age >= p.Life || renderer == null)
            {
                p.Alive = false;
                if (renderer != null)
                {
                    renderer.Color = Vector4.Zero;
                }

                continue;
            }

            live++;
            if (_drag > 0f)
            {
                p.Velocity *= MathF.Max(0f, 1f - (_drag * deltaTime));
            }

            p.Velocity.Y -= _gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            var t = p.Age / p.Life;
            var fade = 1f - (t * t);
            renderer.Color = new Vector4(p.Color.X, p.Color.Y, p.Color.Z, p.Color.W * fade);
            var scale = p.Scale * (1f - (0.3f * t));
            var transform = renderer.Transform;
            transform.LocalPosition = new Vector3(p.Position, p.Depth);
            transform.LocalScale = new Vector3(scale, scale, 1f);
            if (p.Spin != 0f)
            {
                p.Angle += p.Spin * deltaTime;
                transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Angle * (MathF.PI / 180f));
            }
        }

        LiveCount = live;
    }

    private bool Spawn()
    {
        var slot = -1;
        for (var i = 0; i < _particles.Length; i++)
        {
            if (!_particles[i].Alive)
            {
                slot = i;
                break;
            }
        }

        if (slot < 0 || _sprite is null)
        {
            return false;
        }

        var origin = Transform.Position;
        var around = Next(0f, MathF.Tau);
        var distance = _radius * MathF.Sqrt(Next(0f, 1f));
        var throwAngle = Next(-_spreadAngle, _spreadAngle) * (MathF.PI / 180f);
        var speed = Next(_speed.X, _speed.Y);
        var colour = _colors.Count == 0 ? Vector4.One : _colors[_random.Next(_colors.Count)];
        var picture = MathF.Max(_sprite.WorldSize.X, 1e-4f);
        _particles[slot] = new Particle
        {
            Alive = true,
            Position = new Vector2(origin.X + (distance * MathF.Cos(around)), origin.Y + (distance * MathF.Sin(around))),
            Velocity = new Vector2(speed * MathF.Sin(throwAngle), speed * MathF.Cos(throwAngle)),
            Depth = origin.Z,
            Age = 0f,
            Life = MathF.Max(Next(_lifetime.X, _lifetime.Y), 1e-3f),
            Scale = Next(_size.X, _size.Y) / picture,
            Color = colour,
        };

        // Drawn only when asked, so effects without spin keep their random stream as it was.
        if (_spin > 0f)
        {
            _particles[slot].Angle = Next(0f, 360f);
            _particles[slot].Spin = Next(-_spin, _spin);
        }

        var transform = _renderers[slot].Transform;
        transform.LocalPosition = new Vector3(_particles[slot].Position, origin.Z);
        transform.LocalScale = new Vector3(_particles[slot].Scale, _particles[slot].Scale, 1f);
        _renderers[slot].Color = colour;
        LiveCount++;
        EmittedCount++;
        return true;
    }

    private float Next(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    // The pool is a root object of its own, so particles stay where they were thrown when the emitter moves.
    private void EnsurePool()
    {
        if (_pool != null)
        {
            return;
        }

        var world = SceneObject.World;
        var count = Math.Max(_maxParticles, 0);
        _pool = world.CreateObject(SceneObject.Name + " particles");
        _particles = new Particle[count];
        _renderers = new SpriteRenderer[count];
        LiveCount = 0;
        for (var i = 0; i < count; i++)
        {
            var o = world.CreateObject("Particle", _pool.Transform);
            o.Layer = SceneObject.Layer;
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.Sprite = _sprite;
            renderer.SortingOrder = _sortingOrder;
            renderer.Color = Vector4.Zero;
            _renderers[i] = renderer;
        }
    }

    private struct Particle
    {
        public bool Alive;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Depth;
        public float Age;
        public float Life;
        public float Scale;
        public Vector4 Color;
        public float Angle;
        public float Spin;
    }

    private static LateComponentSystem<ParticleEmitter> Emitters(GameWorld world) =>
        LateComponentSystem<ParticleEmitter>.Of(world, FramePhase.Particles, 0, static (e, w) => e.Simulate(w.Clock.DeltaTime));
}
