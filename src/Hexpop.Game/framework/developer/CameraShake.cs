using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// A camera-shake component: registered under its camera's tag (its object's name when the tag is empty)
/// while it exists. No game flow starts a shake.
/// </summary>
public sealed class CameraShake : MonoBehaviour
{
    public string cameraTag = "";
    public float magnitude, roughness, fadeInTime, fadeOutTime;
    public Vector3 positionInfluence = new(0.15f, 0.15f, 0.15f), rotationInfluence = new(1f, 1f, 1f);
    public bool uiCamera;

    public string Key => cameraTag.Length > 0 ? cameraTag : gameObject.name;

    protected override void Awake() => CameraShakerManager.AddCameraShaker(Key, this);

    protected override void OnDestroy()
    {
        if (CameraShakerManager.dicData.TryGetValue(Key, out CameraShake? s) && ReferenceEquals(s, this))
            CameraShakerManager.RemoveCameraShaker(Key);
    }
}
