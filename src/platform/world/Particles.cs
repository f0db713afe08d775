using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>Where a particle system's particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius across the object's forward axis, flying forwards
    /// and spreading by up to the cone angle.</summary>
    Cone,
}

/// <summary>
/// Small sprites simulated on the CPU: each cycle of <see cref="Duration"/> seconds starts with a
/// burst of <see cref="BurstCount"/> particles and emits <see cref="RateOverTime"/> more per second;
/// a particle lives <see cref="StartLifetime"/> seconds, starts with a random speed, size and start
/// colour, falls with <see cref="Gravity"/>, and is tinted by <see cref="ColorOverLifetime"/> and
/// resized towards <see cref="EndSizeScale"/> as it ages. Time is the engine's scaled frame time.
///
/// Everything set in the scene is copied by cloning; the particles themselves are not, so a clone
/// starts empty and plays on its own. Emission happens in the system's update, at the object's
/// placement of that moment: a copy moved right after it was made bursts where it was put.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float TwoPi = MathF.PI * 2f;

    [SceneValue] private float duration = 5f;
    [SceneValue] private bool looping = true;
    [SceneValue] private bool playOnAwake = true;
    [SceneValue] private int burstCount;
    [SceneValue] private float rateOverTime = 10f;
    [SceneValue] private float startLifetime = 5f;
    [SceneValue] private float startSpeedMin = 5f;
    [SceneValue] private float startSpeedMax = 5f;
    [SceneValue] private float startSizeMin = 1f;
    [SceneValue] private float startSizeMax = 1f;
    [SceneValue] private Color[] startColors = [Color.White];
    [SceneValue] private Color[] colorOverLifetime = [];
    [SceneValue] private float endSizeScale = 1f;
    [SceneValue] private Vector3 gravity;
    [SceneValue] private ParticleShape shape = ParticleShape.Cone;
    [SceneValue] private float shapeRadius = 1f;
    [SceneValue] private float coneAngle = 25f;
    [SceneValue] private bool simulateInWorldSpace = true;
    [SceneValue] private int maxParticles = 1000;
    [SceneValue] private Texture? texture;
    [SceneValue] private bool additive;

    // The live particles (never copied by cloning). Positions and velocities are in world space, or
    // in the object's space when the system simulates locally.
    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private float[] startSizes = [];
    private Color[] startTints = [];

    // What is drawn: world positions, sizes and colours of this frame.
    private Vector3[] drawPositions = [];
    private float[] drawSizes = [];
    private Color[] drawColors = [];

    private int count;
    private bool playing;
    private bool burstDue;
    private float cycleTime;
    private float rateCarry;
    private Random? random;

    /// <summary>Seconds of one cycle; a looping system starts a new cycle (with a new burst) after it.</summary>
    public float Duration { get => duration; set => duration = MathF.Max(0.01f, value); }

    public bool Looping { get => looping; set => looping = value; }

    /// <summary>Starts playing (afresh) each time the object becomes active.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Particles emitted at once when each cycle begins.</summary>
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }

    /// <summary>Particles emitted per second while playing.</summary>
    public float RateOverTime { get => rateOverTime; set => rateOverTime = MathF.Max(0, value); }

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get => startLifetime; set => startLifetime = MathF.Max(0.001f, value); }

    /// <summary>Each particle's speed, in world units per second, is picked between these.</summary>
    public float StartSpeedMin { get => startSpeedMin; set => startSpeedMin = value; }

    public float StartSpeedMax { get => startSpeedMax; set => startSpeedMax = value; }

    /// <summary>Each particle's diameter, in world units, is picked between these.</summary>
    public float StartSizeMin { get => startSizeMin; set => startSizeMin = MathF.Max(0, value); }

    public float StartSizeMax { get => startSizeMax; set => startSizeMax = MathF.Max(0, value); }

    /// <summary>Each particle takes one of these colours at random (white when empty).</summary>
    public Color[] StartColors { get => startColors; set => startColors = value ?? []; }

    /// <summary>Colours multiplied over the start colour from birth to death, evenly spaced and
    /// blended between (none: the start colour stays).</summary>
    public Color[] ColorOverLifetime { get => colorOverLifetime; set => colorOverLifetime = value ?? []; }

    /// <summary>The size at death as a share of the start size (1: no change; 0: shrinks away).</summary>
    public float EndSizeScale { get => endSizeScale; set => endSizeScale = MathF.Max(0, value); }

    /// <summary>Acceleration in world units per second squared, in world space.</summary>
    public Vector3 Gravity { get => gravity; set => gravity = value; }

    public ParticleShape Shape { get => shape; set => shape = value; }

    /// <summary>Radius of the sphere, or of the cone's base disc, in the object's units.</summary>
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = MathF.Max(0, value); }

    /// <summary>Spread of a cone, in degrees from the forward axis (0 to 89).</summary>
    public float ConeAngle { get => coneAngle; set => coneAngle = Math.Clamp(value, 0f, 89f); }

    /// <summary>True: particles stay where they were born when the object moves. False: they move
    /// with the object.</summary>
    public bool SimulateInWorldSpace
    {
        get => simulateInWorldSpace;
        set
        {
            if (value != simulateInWorldSpace)
            {
                Clear();
            }
            simulateInWorldSpace = value;
        }
    }

    /// <summary>No more particles than this live at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }

    /// <summary>The sprite of each particle; none draws a soft round dot.</summary>
    public Texture? Texture { get => texture; set => texture = value; }

    /// <summary>Particles add their light to what is behind them instead of covering it.</summary>
    public bool Additive { get => additive; set => additive = value; }

    /// <summary>True while the system emits: from <see cref="Play"/> until <see cref="Stop"/>, or
    /// until the end of its duration when it does not loop. Particles already out live on after it.</summary>
    public bool IsPlaying => playing;

    /// <summary>How many particles are alive.</summary>
    public int ParticleCount => count;

    /// <summary>World positions of the live particles, as of the last update.</summary>
    public ReadOnlySpan<Vector3> Positions => drawPositions.AsSpan(0, count);

    /// <summary>Diameters in world units of the live particles, as of the last update.</summary>
    public ReadOnlySpan<float> Sizes => drawSizes.AsSpan(0, count);

    /// <summary>Colours of the live particles, as of the last update.</summary>
    public ReadOnlySpan<Color> Colors => drawColors.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of a cycle (its burst comes at the next update).
    /// A system that already plays carries on.</summary>
    public void Play()
    {
        if (playing)
        {
            return;
        }
        playing = true;
        burstDue = true;
        cycleTime = 0;
        rateCarry = 0;
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop()
    {
        playing = false;
        burstDue = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int particles)
    {
        for (var i = 0; i < particles && count < maxParticles; i++)
        {
            EmitOne();
        }
        RefreshDrawData();
    }

    protected override void OnEnable()
    {
        Engine.World.AddOther(this);
        if (playOnAwake)
        {
            Clear();
            playing = false;
            Play();
        }
    }

    protected override void OnDisable() => Engine.World.RemoveOther(this);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Age(dt);
        if (playing)
        {
            EmitForFrame(dt);
        }
        RefreshDrawData();
    }

    private void Age(float dt)
    {
        if (count == 0 || dt <= 0)
        {
            return;
        }
        var g = simulateInWorldSpace ? gravity : Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var i = 0;
        while (i < count)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            velocities[i] += g * dt;
            positions[i] += velocities[i] * dt;
            i++;
        }
    }

    private void EmitForFrame(float dt)
    {
        if (burstDue)
        {
            burstDue = false;
            EmitMany(burstCount);
        }
        var before = cycleTime;
        cycleTime += dt;
        var emittingTime = (looping ? cycleTime : MathF.Min(cycleTime, duration)) - before;
        rateCarry += rateOverTime * MathF.Max(0, emittingTime);
        var n = (int)rateCarry;
        rateCarry -= n;
        EmitMany(n);
        if (cycleTime >= duration)
        {
            if (!looping)
            {
                playing = false;
                return;
            }
            // A new cycle starts with its burst.
            while (cycleTime >= duration)
            {
                cycleTime -= duration;
                EmitMany(burstCount);
            }
        }
    }

    private void EmitMany(int n)
    {
        for (var i = 0; i < n && count < maxParticles; i++)
        {
            EmitOne();
        }
    }

    private void EmitOne()
    {
        if (Engine.World.ParticlesOff)
        {
            return;
        }
        random ??= new Random();
        EnsureCapacity(count + 1);
        Vector3 local;
        Vector3 direction;
        if (shape == ParticleShape.Sphere)
        {
            direction = RandomUnitVector();
            local = direction * (shapeRadius * MathF.Cbrt(random.NextSingle()));
        }
        else
        {
            // A point of the unit disc; the further out, the more the particle leans outwards.
            var angle = random.NextSingle() * TwoPi;
            var r = MathF.Sqrt(random.NextSingle());
            var d = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            local = new Vector3(d * shapeRadius, 0);
            var spread = MathF.Tan(coneAngle * MathF.PI / 180f);
            direction = Vector3.Normalize(new Vector3(d * spread, 1));
        }
        var speed = Lerp(startSpeedMin, startSpeedMax, random.NextSingle());
        Vector3 position;
        Vector3 velocity;
        if (simulateInWorldSpace)
        {
            var m = Transform.LocalToWorld;
            position = Vector3.Transform(local, m);
            var worldDirection = Vector3.TransformNormal(direction, m);
            velocity = worldDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(worldDirection) * speed : Vector3.Zero;
        }
        else
        {
            position = local;
            velocity = direction * speed;
        }
        var i = count++;
        positions[i] = position;
        velocities[i] = velocity;
        ages[i] = 0;
        lifetimes[i] = startLifetime;
        startSizes[i] = Lerp(startSizeMin, startSizeMax, random.NextSingle());
        startTints[i] = startColors.Length == 0 ? Color.White : startColors[random.Next(startColors.Length)];
    }

    private Vector3 RandomUnitVector()
    {
        var z = random!.NextSingle() * 2f - 1f;
        var a = random.NextSingle() * TwoPi;
        var r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void RemoveAt(int i)
    {
        var last = --count;
        if (i == last)
        {
            return;
        }
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        startSizes[i] = startSizes[last];
        startTints[i] = startTints[last];
    }

    private void RefreshDrawData()
    {
        var local = !simulateInWorldSpace;
        var m = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < count; i++)
        {
            var t = ages[i] / lifetimes[i];
            drawPositions[i] = local ? Vector3.Transform(positions[i], m) : positions[i];
            drawSizes[i] = startSizes[i] * Lerp(1f, endSizeScale, t);
            drawColors[i] = Multiply(startTints[i], Sample(colorOverLifetime, t));
        }
    }

    /// <summary>The colour of evenly spaced stops at t (0 to 1), blended between neighbours.</summary>
    private static Color Sample(Color[] stops, float t)
    {
        if (stops.Length == 0)
        {
            return Color.White;
        }
        if (stops.Length == 1)
        {
            return stops[0];
        }
        var x = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var k = Math.Min((int)x, stops.Length - 2);
        return Color.Lerp(stops[k], stops[k + 1], x - k);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void EnsureCapacity(int needed)
    {
        if (positions.Length >= needed)
        {
            return;
        }
        var size = Math.Min(Math.Max(needed, Math.Max(16, positions.Length * 2)), Math.Max(needed, maxParticles));
        Array.Resize(ref positions, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref ages, size);
        Array.Resize(ref lifetimes, size);
        Array.Resize(ref startSizes, size);
        Array.Resize(ref startTints, size);
        Array.Resize(ref drawPositions, size);
        Array.Resize(ref drawSizes, size);
        Array.Resize(ref drawColors, size);
    }
}
