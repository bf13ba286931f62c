using System.Collections;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Templates;

/// <summary>
/// Shakes its object when the phone is shaken: a change of acceleration faster than <see cref="shakeThreshold"/> g per
/// second, at least <see cref="shakeCooldown"/> seconds of game time after the last shake. In its first
/// <see cref="SensorCheckTime"/> seconds it judges the accelerometer: one that never moves more than
/// <see cref="SensorMovementThreshold"/> g in a frame is taken as missing, and taps on the object shake it instead
/// (on the desktop the arrow-key tilt stands still unless a key is held, so taps are what shake there).
/// </summary>
public class ObjectShakePhone : Component, IPointerHandler
{
    public const float SensorCheckTime = 2.0f;
    public const float SensorMovementThreshold = 0.05f;

    public float shakeThreshold = 2f;
    public float shakeCooldown = 1.5f;
    public float shakeDuration = 1.5f;
    public float shakeStrength = 0.2f;
    public ShakeType shakeType = ShakeType.RotationZ;
    public bool backOriginalTransform = true;
    public bool canShakeAgain;
    public SceneEvent onStartShake = new();
    public SceneEvent onEndShake = new();

    float lastShakeTime;
    Vector3 accelerationPrev;
    Vector3 originalPos;
    Quaternion originalRot;
    Vector3 originalScale;
    bool isShaking;
    bool sensorAvailable = true;
    float sensorCheckTimer;
    bool sensorChecked;

    protected override void OnFirstFrame()
    {
        accelerationPrev = Owner.Host.Input.Acceleration;
        originalPos = Transform.LocalPosition;
        originalRot = Transform.LocalRotation;
        originalScale = Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        if (isShaking) return;
        var acceleration = Owner.Host.Input.Acceleration;
        float d = Vector3.Distance(acceleration, accelerationPrev);
        // At frame time 0 any change is infinitely fast and none is NaN, which compares false: as floats do.
        if (sensorAvailable && d / FrameTime.Delta > shakeThreshold && FrameTime.Time - lastShakeTime > shakeCooldown) TriggerShake();
        if (!sensorChecked)
        {
            sensorCheckTimer += FrameTime.Delta;
            if (d > SensorMovementThreshold) { sensorAvailable = true; sensorChecked = true; }
            else if (sensorCheckTimer >= SensorCheckTime) { sensorAvailable = false; sensorChecked = true; }
        }
        accelerationPrev = acceleration;
    }

    void IPointerHandler.OnPressBegan()
    {
        if (sensorChecked && !sensorAvailable && InputInteract.Interactable()) TriggerShake();
    }

    public void TriggerShake()
    {
        if (isShaking) return;
        lastShakeTime = (float)FrameTime.Time;
        StartRoutine(ShakeRoutine());
    }

    public IEnumerator ShakeRoutine()
    {
        isShaking = true;
        onStartShake.Invoke();
        float elapsed = 0;
        while (elapsed < shakeDuration)
        {
            if (Has(ShakeType.Position))
            {
                var p = InsideUnitCircle() * shakeStrength;
                Transform.LocalPosition = originalPos + new Vector3(p, 0);
            }
            if (Has(ShakeType.RotationZ))
            {
                float degrees = RandomNumbers.Range(-30f * shakeStrength, 30f * shakeStrength);
                Transform.LocalRotation = originalRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            }
            if (Has(ShakeType.Scale))
                Transform.LocalScale = originalScale * RandomNumbers.Range(1 - 0.3f * shakeStrength, 1 + 0.3f * shakeStrength);
            elapsed += FrameTime.Delta;
            yield return null;
        }
        if (backOriginalTransform)
        {
            if (Has(ShakeType.Position)) Transform.LocalPosition = originalPos;
            if (Has(ShakeType.RotationZ)) Transform.LocalRotation = originalRot;
            if (Has(ShakeType.Scale)) Transform.LocalScale = originalScale;
        }
        onEndShake.Invoke();
        if (canShakeAgain) isShaking = false;
    }

    // Not Enum.HasFlag: unoptimised code boxes both values on every call.
    bool Has(ShakeType flag) => (shakeType & flag) != 0;

    static Vector2 InsideUnitCircle()
    {
        float angle = RandomNumbers.Range(0f, 2 * MathF.PI);
        float radius = MathF.Sqrt(RandomNumbers.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}
