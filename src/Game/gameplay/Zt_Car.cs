using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Torvane;

/// <summary>
/// One car of a round: the player's car (the round controller's <c>playerObject</c>) or a pursuer (any other car).
/// Every car drives forward at <see cref="speed"/> and changes heading only through <see cref="Rotate"/>; a pursuer
/// steers itself each frame (side rays to veer away from cars and obstacles, otherwise toward the player's car).
/// Set-up runs on the car's first frame; the frame step runs every frame once the round has started (also while
/// paused, where the scaled step is 0). Ramming runs once per physics step while another car's trigger stays in
/// this car's trigger; a <see cref="showpiece"/> neither rams nor is rammed. Health, ramming and death are in the
/// second half of this file.
/// </summary>
public class Zt_Car : Behaviour
{
    public Transform? thisTransform;
    /// <summary>The round controller, shared by all cars; looked up again when it no longer exists.</summary>
    public static Zt_GameController? gameController;
    /// <summary>The player's car, shared by all cars; looked up again when it no longer exists.</summary>
    public static Transform? targetPlayer;
    public Vector3 targetPosition = Vector3.Zero;
    public Entity? player;
    public RaycastHit groundHitInfo;
    public Vector3 groundPoint = Vector3.Zero;
    public Vector3 forwardPoint = Vector3.Zero;
    public float forwardAngle = 0f;
    public float rightAngle = 0f;
    public float health = 10f;
    public float healthMax = 0f;
    public Transform? healthBar;
    public UiImage? healthBarFill;
    public float hurtDelay = 2f;
    public float hurtDelayCount = 0f;
    public Color hurtFlashColor = new Color(0.5f, 0.5f, 0.5f, 1f);
    public float speed = 10f;
    public float defaultSpeed = 10f;
    public float rotateSpeed = 200f;
    public float currentRotation = 0f;
    public int damage = 1;
    public Transform? hitEffect;
    public Transform? deathEffect;
    public float driftAngle = 50f;
    public float leanAngle = 10f;
    public Transform? chassis;
    public Transform[] wheels = Array.Empty<Transform>();
    public int frontWheels = 2;
    public int index = 0;
    public float speedVariation = 2f;
    public float chaseAngle = 0f;
    public Vector2 chaseAngleRange = new Vector2(0f, 30f);
    public bool avoidObstacles = true;
    public float detectAngle = 2f;
    public float detectDistance = 3f;
    public float moveHeight = 0f;

    /// <summary>
    /// A car on show (the garage's turning preview, the menu's parked cars): it looks and animates like any car but
    /// takes no part in ramming, neither ramming a car it touches nor being rammed by one.
    /// </summary>
    public bool showpiece = false;

    // Parts of the template looked up once: the body that drifts, the animator and the flashing renderer.
    private Transform? baseTransform;
    private StatePlayer? animator;
    private MeshRenderer? flashRenderer;
    private bool flashRendererLooked;

    // Set when the player's car has begun to die, so that a second hit in the same physics step
    // (two rammers, or a ram and an obstacle) does not run the death and the game over twice.
    private bool deathBegun;

    // The cars rammed in the current physics step. The engine also reports the other car's trigger against this
    // car's solid "Body" child to this root, so one step may bring the same car twice; it is rammed once.
    private long ramStep = -1;
    private List<Zt_Car>? rammedThisStep;

    private const string BaseChild = "Base";
    private const string HealthBarChild = "HealthBar";
    private const string HealthBarFillPath = "HealthBar/Empty/Full";
    private const string WheelObjectChild = "WheelObject";
    private static readonly Color FlashOff = new Color(0f, 0f, 0f, 1f);

    /// <summary>True while this car is the round controller's player car.</summary>
    private bool IsPlayerCar => gameController.Exists() && gameController.playerObject == this;

    private float Dt => Clock.DeltaTime;

    private int GroundLayer => gameController.Exists() ? gameController.groundLayer : LayerMask.Nothing;

    private Transform? Base
    {
        get
        {
            if (!baseTransform.Exists()) baseTransform = Transform.Find(BaseChild);
            return baseTransform;
        }
    }

    // ------------------------------------------------------------------ set-up

    protected override void OnFirstFrame()
    {
        rammedThisStep = new List<Zt_Car>(4); // never shared with the template this car was copied from

        // 1. Speed at set-up, own transform.
        defaultSpeed = speed;
        thisTransform = Transform;
        animator = GetComponent<StatePlayer>();

        // 2. Shared references, looked up again when gone.
        if (!gameController.Exists())
            gameController = Runtime.FindComponent<Zt_GameController>();
        if (!targetPlayer.Exists() && gameController.Exists() && gameController.gameStarted &&
            gameController.playerObject.Exists())
        {
            targetPlayer = gameController.playerObject.Transform;
        }

        // 3. Look at the ground one unit ahead.
        if (Physics.Raycast(thisTransform.Position + 5f * thisTransform.Up + 1f * thisTransform.Forward, -MathUtil.Up,
                100f, out var lookHit, GroundLayer))
        {
            forwardPoint = lookHit.Point;
        }

        Base?.LookAt(forwardPoint);

        // 4. A pursuer takes its chase angle and a speed around the player's.
        if (!IsPlayerCar)
        {
            float baseSpeed = 0f;
            if (targetPlayer.Exists())
            {
                player = targetPlayer.Entity;
                var playerCar = targetPlayer.Entity.GetComponent<Zt_Car>();
                if (playerCar is not null) baseSpeed = playerCar.defaultSpeed;
            }
            chaseAngle = Runtime.Random.Range(chaseAngleRange.X, chaseAngleRange.Y);
            speed = Runtime.Random.Range(baseSpeed - 1f, baseSpeed + speedVariation);
        }

        // 5. The car's own health bar, when it has one.
        var bar = Transform.Find(HealthBarChild);
        if (bar is not null)
        {
            healthBar = bar;
            healthBarFill = Transform.Find(HealthBarFillPath)?.Entity.GetComponent<UiImage>();
        }

        // 6. Full health, bars drawn.
        healthMax = health;
        ChangeHealth(0f);
    }

    // ------------------------------------------------------------------ frame step

    protected override void OnFrame()
    {
        // 1. Cars stand still in the menu.
        if (gameController.Exists() && !gameController.gameStarted) return;
        var t = Transform;
        float dt = Dt;

        // 2. Drive forward.
        t.Position += t.Forward * (speed * dt);

        // 3. Follow the player's car while alive; the bar faces the camera, and hides once the car is down.
        if (health > 0f)
        {
            if (targetPlayer.Exists()) targetPosition = targetPlayer.Position;
            if (healthBar.Exists())
            {
                var cam = Runtime.Rendering.MainCamera;
                if (cam is not null) healthBar.LookAt(cam.Transform.Position);
            }
        }
        else if (health <= 0f && healthBar.Exists() && healthBar.Entity.ActiveSelf)
        {
            healthBar.Entity.SetActive(false);
        }

        // 4. Pursuit.
        if (!IsPlayerCar) Pursue();

        // 5. Follow the terrain where no ground plane shows.
        if (!gameController.Exists() || !gameController.groundObject.Exists() ||
            !gameController.groundObject.ActiveInHierarchy)
        {
            DetectGround();
        }

        // 6. Hurt flash while the ramming cooldown runs.
        HurtFlash(dt);
    }

    private void Pursue()
    {
        var t = Transform;
        var position = t.Position;
        var forward = t.Forward;

        // 1-2. Side rays: veer away from whatever car or obstacle lies ahead; the right ray is tried first.
        if (avoidObstacles)
        {
            var start = position + 0.2f * t.Up;
            var side = (0.5f * detectAngle) * t.Right;
            if (IsBlocked(start + side, forward)) { Rotate(-1f); return; }
            if (IsBlocked(start - side, forward)) { Rotate(1f); return; }
        }

        // 3. Chase: turn toward the target until it lies within the chase angle.
        var direction = targetPosition - position;
        if (AngleBetween(forward, direction) > chaseAngle)
            Rotate(ChaseAngle(forward, direction, MathUtil.Up));
        else
            Rotate(0f);
    }

    private bool IsBlocked(Vector3 origin, Vector3 forward)
    {
        if (!Physics.Raycast(origin, forward, detectDistance, out var hit, LayerMask.DefaultRaycastLayers)) return false;
        var e = hit.Entity;
        return e.GetComponent<Zt_Obstacle>() is not null || e.GetComponent<Zt_Car>() is not null;
    }

    /// <summary>
    /// Angle in degrees (0..180) between two directions; 0 when either is (nearly) zero.
    /// </summary>
    public static float AngleBetween(Vector3 from, Vector3 to)
    {
        double lengths = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }

    /// <summary>
    /// Which way to turn toward <paramref name="targetDirection"/>: +1 when it lies to the right of
    /// <paramref name="forward"/> about <paramref name="up"/>, −1 to the left, 0 exactly ahead, exactly behind or not a number.
    /// </summary>
    public float ChaseAngle(Vector3 forward, Vector3 targetDirection, Vector3 up)
    {
        float s = Vector3.Dot(Vector3.Cross(forward, targetDirection), up);
        if (s > 0f) return 1f;
        if (s < 0f) return -1f;
        return 0f;
    }

    /// <summary>
    /// Moves angle <paramref name="a"/> toward <paramref name="b"/> (degrees) the shorter way round by the fraction
    /// <paramref name="t"/> (clamped to 0..1).
    /// </summary>
    public static float BlendAngle(float a, float b, float t)
    {
        float d = (b - a) - 360f * MathF.Floor((b - a) / 360f);
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return a + Math.Clamp(t, 0f, 1f) * d;
    }

    // ------------------------------------------------------------------ steering and animation

    /// <summary>
    /// One steering and animation step: −1 full left, +1 full right, 0 straightens the body and keeps the heading.
    /// Called once per frame for every car (the round controller for the player's car, the pursuit for pursuers).
    /// </summary>
    public void Rotate(float rotateDirection)
    {
        float dt = Dt;
        var t = Transform;
        var body = Base;
        if (rotateDirection != 0f)
        {
            float d = rotateDirection;

            // 1. Heading.
            var e = t.LocalEulerAngles;
            e.Y += d * rotateSpeed * dt;
            t.LocalEulerAngles = e;

            // 2. Accumulated steering.
            currentRotation += rotateSpeed * d * dt;
            if (currentRotation > 360f) currentRotation -= 360f;

            // 3. The body drifts, and wobbles while the ramming cooldown runs.
            if (body is not null)
            {
                float target = driftAngle * d + hurtDelayCount * MathF.Sin(50f * Clock.Time) * 50f;
                float yaw = BlendAngle(body.LocalEulerAngles.Y, target, dt);
                body.LocalEulerAngles = new Vector3(rightAngle, yaw, 0f);
            }

            // 4. The chassis leans.
            if (chassis is not null)
                chassis.LocalEulerAngles = new Vector3(0f, 0f, BlendAngle(chassis.LocalEulerAngles.Z, leanAngle * d, dt));

            // 5.
            animator?.Play("Skid");

            // 6. Front wheels steer, all wheels spin.
            for (index = 0; index < wheels.Length; index++)
            {
                var wheel = wheels[index];
                if (wheel is null) continue;
                if (index < frontWheels)
                    wheel.LocalEulerAngles = new Vector3(0f, BlendAngle(wheel.LocalEulerAngles.Y, driftAngle * d, 10f * dt), 0f);
                SpinTarget(wheel).Rotate(new Vector3(20f * speed * dt, 0f, 0f));
            }
        }
        else
        {
            // 1. Heading unchanged. 2. The body settles.
            if (body is not null)
                body.LocalEulerAngles = new Vector3(0f, BlendAngle(body.LocalEulerAngles.Y, 0f, 5f * dt), 0f);

            // 3.
            if (chassis is not null)
                chassis.LocalEulerAngles = new Vector3(0f, 0f, BlendAngle(chassis.LocalEulerAngles.Z, 0f, 5f * dt));

            // 4.
            animator?.Play("Move");

            // 5. Front wheels straighten, all wheels spin faster.
            for (index = 0; index < wheels.Length; index++)
            {
                var wheel = wheels[index];
                if (wheel is null) continue;
                if (index < frontWheels)
                    wheel.LocalEulerAngles = new Vector3(0f, BlendAngle(wheel.LocalEulerAngles.Y, 0f, 5f * dt), 0f);
                SpinTarget(wheel).Rotate(new Vector3(30f * speed * dt, 0f, 0f));
            }
        }
    }

    private static Transform SpinTarget(Transform wheel) => wheel.Find(WheelObjectChild) ?? wheel;

    /// <summary>One ground-following step, used while no ground plane is shown.</summary>
    public void DetectGround()
    {
        var t = Transform;

        // 1. Height ray; a miss leaves an empty record and the car at height 0.1.
        Physics.Raycast(t.Position + 10f * t.Up, -MathUtil.Up, 20f, out groundHitInfo, GroundLayer);
        var p = t.Position;
        t.Position = new Vector3(p.X, groundHitInfo.Point.Y + 0.1f, p.Z);

        // 2. Look-point ray one unit ahead.
        if (Physics.Raycast(t.Position + 5f * t.Up + 1f * t.Forward, -MathUtil.Up, 100f, out var lookHit, GroundLayer))
        {
            forwardPoint = lookHit.Point;
        }
        else if (gameController.Exists() && gameController.groundObject.Exists() &&
                 gameController.groundObject.ActiveInHierarchy)
        {
            var here = t.Position;
            forwardPoint = new Vector3(here.X, gameController.groundObject.Transform.Position.Y, here.Z);
        }

        // 3. The body pitches with the slope ahead.
        Base?.LookAt(forwardPoint);
    }

    private void HurtFlash(float dt)
    {
        if (!(hurtDelayCount > 0f && health > 0f)) return;
        hurtDelayCount -= dt;
        if (!flashRendererLooked || (flashRenderer is not null && !flashRenderer.Exists()))
        {
            flashRenderer = GetComponentInChildren<MeshRenderer>();
            flashRendererLooked = true;
        }
        if (flashRenderer is null) return;
        int n = (int)Math.Round(hurtDelayCount * 10f, MidpointRounding.ToEven);
        flashRenderer.Material.SetColor(Material.EmissionColorProperty, n % 2 != 0 ? hurtFlashColor : FlashOff);
    }

    /// <summary>Editor check when a value changes: at most as many steering wheels as wheels.</summary>
    public void OnValidate()
    {
        frontWheels = Math.Clamp(frontWheels, 0, wheels.Length);
    }

    // ------------------------------------------------------------------ health, ramming and death

    /// <summary>
    /// Adds <paramref name="changeValue"/> (negative for damage) to <see cref="health"/>, capped at
    /// <see cref="healthMax"/>, redraws the bars, and at zero health opens the revive offer, spins a pursuer out,
    /// or kills the car. The player's car dies only once, however many hits reach it.
    /// </summary>
    public void ChangeHealth(float changeValue)
    {
        // 1. No lower bound.
        health += changeValue;
        if (health > healthMax) health = healthMax;

        // 2. Own bar.
        if (healthBar.Exists() && healthBarFill is not null)
            healthBarFill.FillAmount = health / healthMax;

        // 3. Camera shake on a loss of the player's car.
        bool isPlayer = IsPlayerCar;
        if (changeValue < 0f && isPlayer)
        {
            var holder = Runtime.Rendering.MainCamera?.Transform.Parent;
            holder?.Entity.GetComponent<ClipPlayer>()?.Play();
        }

        // 4. HUD health display.
        if (isPlayer && gameController!.healthCanvas.Exists())
        {
            var hud = gameController.healthCanvas.Transform;
            var full = hud.Find("Full")?.Entity.GetComponent<UiImage>();
            if (full is not null) full.FillAmount = health / healthMax;
            var text = hud.Find("Text")?.Entity.GetComponent<UiLabel>();
            // Health itself may go below zero; the HUD shows none left.
            if (text is not null) text.Text = Math.Max(health, 0f).ToString(CultureInfo.InvariantCulture);
            gameController.healthCanvas.GetComponent<ClipPlayer>()?.Play();
        }

        // 5. Still alive.
        if (health > 0f || float.IsNaN(health)) return;

        // The player's car whose death has begun does not die again.
        if (isPlayer && deathBegun) return;

        // 6. The revive offer, when this round allows it.
        var pickups = gameController.Exists() ? gameController.pickupHandler : null;
        if (isPlayer && pickups.Exists() && pickups.canShowRevive)
        {
            pickups.ShowRevive();
            return;
        }

        // 7. A pursuer spins out; the player's car (or any car once the player's is gone) dies.
        bool playerExists = gameController.Exists() && gameController.playerObject.Exists();
        if (playerExists && !isPlayer)
        {
            DelayedDie();
        }
        else
        {
            if (isPlayer) deathBegun = true;
            Die();
        }

        // 8. The round ends at half speed.
        if (isPlayer)
        {
            gameController!.Entity.SendMessage("GameOver", 1.2f);
            Clock.TimeScale = 0.5f;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // 1. Cooling down.
        if (!(hurtDelayCount <= 0f)) return;

        // 2. Only cars are rammed, and never a car on show.
        var otherCar = other.Entity.GetComponent<Zt_Car>();
        if (otherCar is null || showpiece || otherCar.showpiece) return;

        // Once per physics step and car.
        long step = Physics.StepCount;
        rammedThisStep ??= new List<Zt_Car>(4);
        if (step != ramStep)
        {
            ramStep = step;
            rammedThisStep.Clear();
        }
        if (rammedThisStep.Contains(otherCar)) return;
        rammedThisStep.Add(otherCar);

        // 3-4.
        hurtDelayCount = hurtDelay;
        otherCar.ChangeHealth(-damage);

        // 5.
        if (health - damage > 0f && hitEffect is not null)
            Instantiate(hitEffect.Entity, Transform.Position, Transform.Rotation);
    }

    /// <summary>The spin-out of a pursuer at zero health; <see cref="Die"/> follows within 0.8 s of scaled time.</summary>
    public void DelayedDie()
    {
        // 1. The wheels roll with the chassis.
        for (index = 0; index < wheels.Length; index++)
            wheels[index]?.SetParent(chassis, keepWorld: true);

        // 2. A point near the world origin, not relative to the car.
        targetPosition = Transform.Forward * -10f;

        // 3.
        leanAngle = Runtime.Random.Range(100, 300);
        driftAngle = Runtime.Random.Range(100, 150);

        // 4.
        Invoke("Die", Runtime.Random.Range(0f, 0.8f));
    }

    /// <summary>Spawns the death effect and destroys the car at the end of the frame.</summary>
    public void Die()
    {
        if (deathEffect is not null)
            Instantiate(deathEffect.Entity, Transform.Position, Transform.Rotation);
        Destroy(Entity);
    }
}
