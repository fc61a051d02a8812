using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// The driving physics of one assembled vehicle: turns the inputs <see cref="throttle"/> and <see cref="steer"/>
/// into motor and brake torque, wheel damping and steering on every wheel, adds a yaw torque for tracks,
/// downforce and drag, keeps an automatic gearbox and an engine speed, notices a flipped or stuck vehicle,
/// and places the vehicle on the ground. The player's and the enemy's controllers derive from it and
/// supply the inputs. Speeds shown to others are km/h, engine and wheel speeds rpm, masses kg.
/// </summary>
public partial class CarController : MonoBehaviour
{
    public const float MIN_ENGINE_RPM = 500f;
    public const float MAX_ENGINE_RPM = 6000f;
    public const float MAX_WHEEL_RPM = 1000f;

    private const float MetresPerSecondToKmh = 3.6f;

    // Throttle, brake and steering below this count as no input.
    private const float InputDeadZone = 0.15f;

    /// <summary>Raised in every frame once the vehicle has counted as flipped for longer than <see cref="resetTime"/>.</summary>
    public event Action<Transform> Flipped = delegate { };

    /// <summary>Downforce per m/s of speed, newtons.</summary>
    public float Downforce = 300f;

    public float RoadWheelMaxDampingRate = 100f;
    public float RoadWheelMinDampingRate;
    public float WheelMaxDampingRate = 50f;
    public float WheelMinDampingRate;

    /// <summary>Outer size of the craft, written by the assembly.</summary>
    public Vector3 m_Size;

    public int NoOfGears = 5;

    /// <summary>Sideways and forward slip at which a wheel smokes.</summary>
    public float m_SlipLimit = 0.2f;
    public float m_ForwardSliptLimit = 0.3f;

    public float currentSteerAngle;
    public int currentGear;
    public bool isChangingGear;

    /// <summary>Forward acceleration of the last physics step, m/s².</summary>
    public float acceleration;

    /// <summary>Forward speed of the last physics step, m/s.</summary>
    public float lastVelocity;

    private Rigidbody? m_Rigidbody;
    private CarManager? m_CarManager;

    /// <summary>Centre of the craft, written by the assembly; the side of each wheel is told from it.</summary>
    public Vector3 Center;

    public float suspensionRange = 0.1f;
    public float suspensionDamper = 4500f;
    public float suspensionSpringFront = 35000f;
    public float suspensionSpringRear = 35000f;

    /// <summary>Tyre models at or ahead of the craft's centre along z, filled by the assembly.</summary>
    public List<Transform> frontWheels = [];

    /// <summary>The other tyre models.</summary>
    public List<Transform> rearWheels = [];

    /// <summary>Top speed in km/h; replaced at set-up.</summary>
    public float maxSpeed = 140f;

    public float maxNormalWheelMomentum = 6f;
    public float maxRoadWheelMomentum = 5f;

    /// <summary>Yaw torque of tracked steering.</summary>
    public float SteerTorque;

    public float brakeTorqueMultiplier = 1.2f;

    /// <summary>Torque factor over speed in km/h.</summary>
    public AnimationCurve engineTorqueCurve = new();

    /// <summary>Up-shift speed of each gear, km/h.</summary>
    public float[] gearSpeed = [];

    /// <summary>Drive torque of one tyre and of one road wheel.</summary>
    public float NormalMotorTorque;
    public float TrackMotorTorque;

    public float MinEngineRPM = MIN_ENGINE_RPM;
    public float MaxEngineRPM = MAX_ENGINE_RPM;

    /// <summary>The craft's total thrust, written by the assembly; the drive uses the wheel thrusts below.</summary>
    public float thrust = 100f;

    public float NormalWheelThrust;
    public float RoadWheelThrust;
    public float SprocketWheelThrust;
    public float IdlerWheelThrust;

    private float output = 500f;

    /// <summary>Steering angle at standstill and from half the top speed on, degrees.</summary>
    public int maximumTurn = 25;
    public int minimumTurn = 15;

    /// <summary>Seconds before a flipped vehicle is reported, and before a vehicle counts as stuck.</summary>
    public float resetTime = 5f;
    public float stuckTime = 3f;

    /// <summary>Drive input -1..1, written by the controllers; negative also brakes.</summary>
    public float throttle;

    /// <summary>Steering input, written by the controllers and clamped to -1..1 in each physics step.</summary>
    public float steer;

    /// <summary>Brake input of the enemy controller; the drive does not read it.</summary>
    public float brake;

    private float engineRPM;

    /// <summary>Drag force of the last step, newtons.</summary>
    public float airDrag;

    public bool enableAirDrag = true;
    public bool enableAccelerationDrag;

    public List<Wheel> wheels = [];

    public float resetTimer;
    public float stuckTimer;
    public bool canGoReverseNow;
    public bool reversing;

    /// <summary>1 while the engine runs, else 0.</summary>
    public float fuelInput;

    /// <summary>Skips the reverse delay bookkeeping.</summary>
    public bool autoReverse;

    /// <summary>How long the brake has been held near standstill, seconds.</summary>
    public float reverseDelay;

    public bool engineRunning;

    /// <summary>The engine sound, muted while the vehicle is being placed.</summary>
    public CarAudio? m_CarAudio;

    private bool bDead;
    private bool isSetup;

    // One wait object serves every gear change.
    private readonly WaitForSeconds changingGearWait = new(0.25f);

    public float BrakeInput { get; set; }

    public float AccelInput { get; set; }

    public float SteerInput { get; set; }

    /// <summary>Set while the vehicle is inside water; drag is then twenty times that in air.</summary>
    public bool IsUnderWater { get; set; }

    /// <summary>Speed in km/h.</summary>
    public float CurrentSpeed => Body.Velocity.Length() * MetresPerSecondToKmh;

    /// <summary>Speed along the vehicle's forward axis, km/h, either way.</summary>
    public float CurrentForwardSpeed => MathF.Abs(RelativeVelocity.Z) * MetresPerSecondToKmh;

    /// <summary>The body's velocity in the vehicle's own axes, m/s.</summary>
    public Vector3 RelativeVelocity => Transform.InverseTransformDirection(Body.Velocity);

    public Vector3 Size
    {
        get => m_Size;
        set => m_Size = value;
    }

    public Rigidbody? Rigidbody => m_Rigidbody;

    public float CurrentSteerAngle => currentSteerAngle;

    public float MaxSpeed => maxSpeed;

    /// <summary>Engine speed for the engine sound, rpm.</summary>
    public float EngineRPM => engineRPM;

    public float Thrust
    {
        get => thrust;
        set => thrust = value;
    }

    /// <summary>Engine output of the craft, 0 to <see cref="MAX_ENGINE_RPM"/>; it also widens the engine's range.</summary>
    public float Output
    {
        get => output;
        set
        {
            output = Math.Clamp(value, 0f, MAX_ENGINE_RPM);
            if (output + MIN_ENGINE_RPM < MAX_ENGINE_RPM)
            {
                MaxEngineRPM = output + MIN_ENGINE_RPM;
            }
            MinEngineRPM = MathF.Max(MathF.Max(MinEngineRPM, output / 6f), MIN_ENGINE_RPM);
        }
    }

    public List<Wheel> Wheels => wheels;

    public List<Wheel> RoadWheels => wheels.FindAll(w => w.isRoadWheel);

    public List<Wheel> NormalWheels => wheels.FindAll(w => !w.isRoadWheel);

    /// <summary>
    /// Writing true stops the vehicle and its per-frame and per-step work; false lets it drive again,
    /// in first gear.
    /// </summary>
    public bool Dead
    {
        get => bDead;
        set
        {
            if (value)
            {
                Stop();
            }
            bDead = value;
        }
    }

    public bool IsSetup => isSetup;

    /// <summary>The drive inputs have been held for longer than <see cref="stuckTime"/> below 1 km/h.</summary>
    public bool IsStuck => stuckTimer > stuckTime;

    /// <summary>Mean signed wheel speed, rpm; 0 without wheels.</summary>
    public float AverageRpm
    {
        get
        {
            if (wheels.Count == 0)
            {
                return 0f;
            }
            float sum = 0f;
            foreach (Wheel wheel in wheels)
            {
                sum += wheel.collider!.Rpm;
            }
            return sum / wheels.Count;
        }
    }

    /// <summary>Mean rim speed of the road wheels, m/s; 0 without road wheels.</summary>
    public float AverageRoadWheelsLinearVelocity
    {
        get
        {
            float sum = 0f;
            int count = 0;
            foreach (Wheel wheel in wheels)
            {
                if (wheel.isRoadWheel)
                {
                    // Radius × rpm × 2π / 60.
                    sum += wheel.collider!.Radius * wheel.collider.Rpm * 0.10472f;
                    count++;
                }
            }
            return count == 0 ? 0f : sum / count;
        }
    }

    public bool HasTrack => RoadWheelThrust > 0f;

    private Rigidbody Body => m_Rigidbody!;

    // The craft's whole weight, turret included.
    private float VehicleMass => m_CarManager!.mass;

    /// <summary>
    /// Binds the controller to its vehicle once the assembly has written the thrusts, output, size, centre
    /// and wheels: takes the hub's body, works out torques, top speed and gears, and lets the subclass set up.
    /// </summary>
    public void Setup()
    {
        minimumTurn = (int)MathF.Floor(maximumTurn / 1.5f);
        m_CarManager = GetComponent<CarManager>()
            ?? throw new InvalidOperationException("A vehicle's driving controller needs the vehicle hub on its object.");
        m_Rigidbody = m_CarManager.bodyRigidbody.IsAlive() ? m_CarManager.bodyRigidbody : GetComponent<Rigidbody>();
        if (m_CarManager.carAudio.IsAlive())
        {
            m_CarAudio = m_CarManager.carAudio;
        }
        Body.MaxAngularVelocity = 5f;
        CalculateParameters();
        Initialise();
        isSetup = true;
        engineRunning = true;
    }

    /// <summary>Called once at the end of <see cref="Setup"/>.</summary>
    protected virtual void Initialise()
    {
    }

    /// <summary>Called at the end of every frame's work: the subclass's input.</summary>
    protected virtual void CarUpdate()
    {
    }

    /// <summary>Called at the end of every physics step's work.</summary>
    protected virtual void CarFixedUpdate()
    {
    }

    private void CalculateParameters()
    {
        int tyres = 0;
        int roadWheels = 0;
        foreach (Wheel wheel in wheels)
        {
            if (wheel.isRoadWheel)
            {
                roadWheels++;
            }
            else
            {
                tyres++;
            }
        }
        if (tyres > 0)
        {
            NormalMotorTorque = NormalWheelThrust / tyres;
        }
        float trackThrust = RoadWheelThrust + SprocketWheelThrust + IdlerWheelThrust;
        if (roadWheels > 0)
        {
            TrackMotorTorque = trackThrust / roadWheels;
        }
        SteerTorque = MathF.Min(trackThrust * 10f, VehicleMass * 20f);
        CalculateMaxSpeed();
        // Full torque at standstill, none from 1.1 × the top speed on, smooth in between.
        engineTorqueCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1.1f * maxSpeed, 0f));
        gearSpeed = new float[NoOfGears];
        currentGear = 0;
        for (int i = 0; i < NoOfGears; i++)
        {
            gearSpeed[i] = (i + 1) / (float)NoOfGears * maxSpeed / 1.5f;
        }
    }

    // 20 km/h plus up to 80 by the engine's range; never above 80.
    private void CalculateMaxSpeed()
    {
        float engine = Math.Clamp(output + MinEngineRPM, MIN_ENGINE_RPM, MAX_ENGINE_RPM);
        maxSpeed = MathF.Min(20f + 80f * Mathf.Clamp01(engine / MAX_ENGINE_RPM), 80f);
    }

    /// <summary>The torque cap of one wheel: its momentum factor × radius × the vehicle's share of mass per wheel.</summary>
    public float GetMaxMotorTorqueByWheel(Wheel wheel) =>
        GetMaxMotorTorque(wheel.isRoadWheel ? maxRoadWheelMomentum : maxNormalWheelMomentum, wheel.collider!.Radius, VehicleMass, wheels.Count);

    public static float GetMaxMotorTorque(float momentum, float radius, float mass, int wheelCount) =>
        wheelCount == 0 ? 0f : momentum * radius * mass / wheelCount;

    /// <summary>The wheel speed at which a wheel of the radius rolls at 1.5 × the top speed, at most <see cref="MAX_WHEEL_RPM"/>.</summary>
    public float GetMaxWheelRPM(float radius) =>
        Math.Clamp(maxSpeed * 1.5f / 60f * 1000f / (2f * MathF.PI * radius), 0f, MAX_WHEEL_RPM);

    protected override void Update()
    {
        if (bDead || !isSetup)
        {
            return;
        }
        UpdateWheelVisuals();
        ShiftGears();
        CalculateEngineRPM();
        Check_If_Car_Is_Flipped();
        CheckIfCarIsStuck();
        CarUpdate();
    }

    protected override void FixedUpdate()
    {
        if (bDead || !isSetup)
        {
            return;
        }
        Move(steer, throttle, throttle);
        Engine();
        CarFixedUpdate();
    }

    private void ShiftGears()
    {
        float speed = CurrentSpeed;
        if (currentGear < NoOfGears - 1 && !isChangingGear && speed >= gearSpeed[currentGear] * 1.1f && AverageRpm >= 0f)
        {
            StartCoroutine(ChangingGear(currentGear + 1));
        }
        if (currentGear >= 1 && !isChangingGear && speed < gearSpeed[currentGear - 1] * 0.9f)
        {
            StartCoroutine(ChangingGear(currentGear - 1));
        }
    }

    private IEnumerator ChangingGear(int gear)
    {
        isChangingGear = true;
        yield return changingGearWait;
        isChangingGear = false;
        currentGear = gear;
    }

    private void CalculateEngineRPM()
    {
        float rim = 0f;
        foreach (Wheel wheel in wheels)
        {
            rim += MathF.Abs(wheel.collider!.Rpm) * wheel.collider.Radius;
        }
        if (wheels.Count > 0)
        {
            rim /= wheels.Count;
        }
        float t = rim / 3.25f / maxSpeed;
        float input = Mathf.Clamp01((reversing ? BrakeInput : AccelInput) + MathF.Abs(SteerInput));
        float target = Math.Clamp((MinEngineRPM + Mathf.Lerp(MinEngineRPM, MaxEngineRPM, t)) * input, MinEngineRPM, MaxEngineRPM);
        engineRPM = Mathf.Lerp(engineRPM, (target + RandomSource.Range(-50f, 50f)) * fuelInput, 2f * Time.DeltaTime);
    }

    // Rolled past 60 degrees either way, or held at the throttle without moving.
    private void Check_If_Car_Is_Flipped()
    {
        float roll = Transform.LocalEulerAngles.Z;
        bool flipped = (roll > 60f && roll < 300f) || (throttle != 0f && Body.Velocity.Length() < 1f);
        resetTimer = flipped ? resetTimer + Time.DeltaTime : 0f;
        if (resetTimer > resetTime)
        {
            // Once per flip: a vehicle nobody rights is reported again after another resetTime.
            resetTimer = 0f;
            Flipped(Transform);
        }
    }

    private void CheckIfCarIsStuck()
    {
        stuckTimer = CurrentSpeed < 1f && throttle != 0f ? stuckTimer + Time.DeltaTime : 0f;
    }

    /// <summary>
    /// One physics step of driving: steering, torque on every wheel, tracked steering, downforce and drag. The
    /// throttle is passed as both accelerator and foot brake, so backing off past zero brakes.
    /// </summary>
    private void Move(float steering, float accel, float footbrake)
    {
        steer = SteerInput = Math.Clamp(steering, -1f, 1f);
        AccelInput = Math.Clamp(accel, -1f, 1f);
        BrakeInput = -Math.Clamp(footbrake, -1f, 0f);

        currentSteerAngle = EvaluateSpeedToTurn() * SteerInput;
        int roadWheels = 0;
        int grounded = 0;
        foreach (Wheel wheel in wheels)
        {
            if (wheel.isRoadWheel)
            {
                roadWheels++;
                if (wheel.collider!.IsGrounded)
                {
                    grounded++;
                }
            }
            else if (wheel.steerWheel)
            {
                wheel.collider!.SteerAngle = currentSteerAngle;
            }
            ApplyDrive(wheel);
        }

        // Tracks turn the vehicle by a yaw torque, weaker as it speeds up.
        if (MathF.Abs(Body.AngularVelocity.Y) < 1f)
        {
            float torque = 0f;
            if (grounded > 0)
            {
                float s = SteerTorque * grounded / roadWheels;
                torque = Mathf.Lerp(s, s / 1.5f, CurrentSpeed / maxSpeed);
            }
            float yaw = SteerInput * torque * (reversing ? -1f : 1f);
            Body.AddRelativeTorque(new Vector3(0f, yaw, 0f));
        }

        AddDownForce();
        AddAirDragForce();
    }

    // Full lock at standstill, falling linearly to the minimum at half the top speed.
    private float EvaluateSpeedToTurn()
    {
        float speed = CurrentSpeed;
        if (speed > maxSpeed * 0.5f)
        {
            return minimumTurn;
        }
        return minimumTurn + (maximumTurn - minimumTurn) * (1f - speed / (maxSpeed * 0.5f));
    }

    private void ApplyDrive(Wheel wheel)
    {
        WheelCollider collider = wheel.collider!;
        float limit = GetMaxWheelRPM(collider.Radius);
        float cap = GetMaxMotorTorqueByWheel(wheel);
        float baseTorque = MathF.Min(wheel.isRoadWheel ? TrackMotorTorque : NormalMotorTorque, cap);

        collider.GetGroundHit(out WheelHit hit);
        if (MathF.Abs(hit.ForwardSlip) >= m_ForwardSliptLimit || MathF.Abs(hit.SidewaysSlip) >= m_SlipLimit)
        {
            wheel.effect?.EmitTyreSmoke(1);
        }

        float speed = CurrentSpeed;
        float drive = baseTorque;
        if (speed > maxSpeed || MathF.Abs(hit.ForwardSlip) > 1f)
        {
            drive = 0f;
        }
        if (reversing && speed > 0.8f * maxSpeed)
        {
            drive = 0f;
        }
        if (MathF.Abs(collider.Rpm) > limit)
        {
            drive = 0f;
        }
        float f = engineTorqueCurve.Evaluate(speed);

        float maxDamping = wheel.isRoadWheel ? RoadWheelMaxDampingRate : WheelMaxDampingRate;
        float minDamping = wheel.isRoadWheel ? RoadWheelMinDampingRate : WheelMinDampingRate;
        if (reversing)
        {
            collider.MotorTorque = -(drive * BrakeInput * f);
            collider.WheelDampingRate = Mathf.Lerp(maxDamping, minDamping, BrakeInput);
        }
        else
        {
            float share = AccelInput;
            if (wheel.isRoadWheel)
            {
                // The two tracks run at different torques to turn the vehicle.
                float a = Mathf.Clamp01(AccelInput * fuelInput);
                float s = Math.Clamp(wheel.isRight ? -SteerInput : SteerInput, -1f, 1f);
                share = Math.Clamp(a + s, -1f, 1f);
            }
            collider.MotorTorque = drive * share * f;
            collider.WheelDampingRate = Mathf.Lerp(maxDamping, minDamping, AccelInput);
        }

        if (BrakeInput > InputDeadZone)
        {
            collider.BrakeTorque = reversing ? 0f : BrakeInput * baseTorque * brakeTorqueMultiplier;
        }
        else
        {
            // A small holding brake while nothing is pressed.
            collider.BrakeTorque = AccelInput < InputDeadZone && MathF.Abs(steer) < InputDeadZone ? 10f : 0f;
        }
    }

    private void AddDownForce()
    {
        if (wheels.Count > 0)
        {
            Body.AddForce(-Transform.Up * Downforce * Body.Velocity.Length());
        }
    }

    private void AddAirDragForce()
    {
        if (!enableAirDrag)
        {
            return;
        }
        Vector3 velocity = Body.Velocity;
        float drag = CalculateAirDrag(velocity.Length());
        airDrag = drag < 1f ? 0f : drag;
        if (velocity.Length() > 1e-5f)
        {
            Body.AddForce(-Vector3.Normalize(velocity) * airDrag);
        }
    }

    /// <summary>Drag in newtons at a speed in m/s over the craft's front (width × height).</summary>
    public float CalculateAirDrag(float speed)
    {
        float k = IsUnderWater ? 7.2f : 0.36f;
        return 0.5f * k * speed * speed * m_Size.X * m_Size.Y;
    }

    // A held brake near standstill turns into reverse after 0.75 s.
    private void Engine()
    {
        float forward = RelativeVelocity.Z;
        reversing = AccelInput < 0f && forward < 1f && canGoReverseNow;
        fuelInput = engineRunning ? 1f : 0f;
        if (!autoReverse)
        {
            if (BrakeInput > InputDeadZone && CurrentSpeed < 5f)
            {
                reverseDelay += Time.FixedDeltaTime;
            }
            else if (BrakeInput > 0f && forward > 1f)
            {
                reverseDelay = 0f;
            }
        }
        canGoReverseNow = reverseDelay >= 0.75f;
        acceleration = (forward - lastVelocity) / Time.FixedDeltaTime;
        lastVelocity = forward;
        if (enableAccelerationDrag)
        {
            Body.Drag = Mathf.Clamp01(acceleration / 30f);
        }
    }

    /// <summary>
    /// Puts the vehicle on the ground at a pose: the height is replaced by the ground's under the position plus
    /// the vehicle's height and 0.1. With <paramref name="move"/> the body is moved by the physics; otherwise
    /// every body is lifted out of the simulation, placed, and let go. Inputs, torques and velocities are cleared,
    /// and the engine sound is muted until the end of the frame.
    /// </summary>
    public void Place(Vector3 pos, Quaternion rot, bool move)
    {
        CarManager hub = m_CarManager!;
        // The ray looks for the ground only, so a car righted where it lies lands beside its own roof, not on it.
        pos.Y = PhysicsUtil.GetHeightByRaycastHit(pos, GroundLayers()) + hub.size.Y + 0.1f;
        steer = throttle = 0f;
        // A placed car starts afresh: a car held against a wall is not placed again at once.
        resetTimer = stuckTimer = 0f;
        if (m_CarAudio.IsAlive())
        {
            m_CarAudio!.MuteAll();
        }
        List<Rigidbody> bodies = hub.AllRigidbodies;
        if (move)
        {
            Body.MoveRotation(rot);
            Body.MovePosition(pos);
        }
        else
        {
            foreach (Rigidbody body in bodies)
            {
                body.IsKinematic = true;
            }
            Transform.SetPositionAndRotation(pos, rot);
            foreach (Rigidbody body in bodies)
            {
                body.IsKinematic = false;
            }
        }
        foreach (Wheel wheel in wheels)
        {
            wheel.collider!.MotorTorque = 0f;
        }
        foreach (Rigidbody body in bodies)
        {
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = Vector3.Zero;
        }
        if (m_CarAudio.IsAlive())
        {
            StartCoroutine(UnmuteAtEndOfFrame(m_CarAudio!));
        }
    }

    // Terrain and obstacles: every layer but those of vehicles, their wheels and blocks, and projectiles.
    private static int GroundLayers()
    {
        int mask = Physics.DefaultRaycastLayers;
        foreach (string layer in VehicleLayers)
        {
            int index = LayerMask.NameToLayer(layer);
            if (index >= 0)
            {
                mask &= ~(1 << index);
            }
        }
        return mask;
    }

    private static readonly string[] VehicleLayers =
        [GameLayers.Block, GameLayers.Player, GameLayers.Enemy, GameLayers.Wheel, GameLayers.PlayerBullet, GameLayers.EnemyBullet];

    /// <summary>
    /// A routine that places the vehicle once the frame has ended, after the physics has taken its new bodies in;
    /// nothing when the vehicle is gone by then.
    /// </summary>
    public static IEnumerator PlaceAtEndOfFrame(GameObject car, Vector3 position, Quaternion rotation)
    {
        yield return new WaitForEndOfFrame();
        if (car.IsAlive() && car.GetComponent<CarController>() is { } controller)
        {
            controller.Place(position, rotation, move: false);
        }
    }

    // The jump to the new pose is not heard: the sound comes back once the frame of the move is over.
    private static IEnumerator UnmuteAtEndOfFrame(CarAudio sound)
    {
        yield return new WaitForEndOfFrame();
        sound.UnMuteAll();
    }

    /// <summary>Stops the vehicle where it is: no motion, no inputs, no torque, first gear.</summary>
    public void Stop()
    {
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        steer = throttle = 0f;
        StopEngine();
    }

    public void StopEngine()
    {
        foreach (Wheel wheel in wheels)
        {
            wheel.collider!.MotorTorque = 0f;
            wheel.collider.BrakeTorque = 0f;
        }
        currentGear = 0;
    }
}
