using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// A busy indicator for plain objects: its own overlay canvas with a turning orange square in the middle of the
/// screen. It shows, still, from the moment it is made; <see cref="StartLoading"/> turns it (on the
/// <see cref="RoutineRunner"/>, by scaled time) and <see cref="StopLoading"/> takes it away.
/// </summary>
public class LoadingIndicatorWithoutComponent
{
    /// <summary>The draw order of the indicator's canvas: over every screen of the game.</summary>
    public const int SortingOrder = 1000;
    const int TextureSize = 96;
    static readonly Color SquareColor = new(255 / 255f, 108 / 255f, 37 / 255f, 1f);

    SceneObject? canvasObject;
    SceneObject? loadingImageObject;
    UIRect? rectTransform;
    Image? loadingImage;
    readonly float rotationSpeed;
    bool isLoading;

    public LoadingIndicatorWithoutComponent()
    {
        rotationSpeed = 200;
        CreateLoadingIndicator();
    }

    public bool IsLoading => isLoading;
    public SceneObject? CanvasObject => canvasObject;
    public SceneObject? LoadingImageObject => loadingImageObject;

    public void StartLoading()
    {
        isLoading = true;
        RoutineRunner.Instance.StartRoutine(RotateSpinner());
    }

    public void StopLoading()
    {
        isLoading = false;
        if (canvasObject.IsAlive()) SceneObject.Destroy(canvasObject);
    }

    IEnumerator RotateSpinner()
    {
        while (isLoading)
        {
            if (loadingImageObject.IsAlive()) loadingImageObject!.Transform.Rotate(new Vector3(0, 0, rotationSpeed * FrameTime.Delta));
            yield return null;
        }
    }

    void CreateLoadingIndicator()
    {
        canvasObject = new SceneObject("LoadingCanvas", new UIRect());
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        canvas.SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasFit>();

        rectTransform = new UIRect { SizeDelta = new Vector2(100, 100), AnchoredPosition = Vector2.Zero };
        loadingImageObject = new SceneObject("LoadingImage", rectTransform, canvasObject);
        loadingImage = loadingImageObject.AddComponent<Image>();
        var texture = CreateQquareTexture(TextureSize, SquareColor);
        loadingImage.Sprite = new Sprite("LoadingImage", TextureSize, TextureSize, new Vector2(0.5f, 0.5f))
        {
            Texture = texture,
            TextureRect = new Rect(0, 0, TextureSize, TextureSize),
        };
    }

    /// <summary>A square texture of one colour.</summary>
    public static PixelTexture CreateQquareTexture(int size, Color color)
    {
        var texture = new PixelTexture("square", size, size);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }
}
