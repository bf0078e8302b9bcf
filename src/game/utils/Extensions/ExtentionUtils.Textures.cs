using Tarvex.Engine.Rendering;

public static partial class ExtentionUtils
{
    /// <summary>
    /// A new texture holding the render texture's pixels, read while it is the active target; the target that was
    /// active before is restored.
    /// </summary>
    public static Texture2D ConvertToTexture2D(this RenderTexture renderTexture)
    {
        var texture = new Texture2D(renderTexture.Width, renderTexture.Height);
        RenderTexture? previous = RenderTexture.Active;
        RenderTexture.Active = renderTexture;
        try
        {
            texture.ReadPixels(0, 0, renderTexture.Width, renderTexture.Height);
            texture.Apply();
        }
        finally
        {
            RenderTexture.Active = previous;
        }
        return texture;
    }

    public static byte[] EncodeToPNG(this RenderTexture renderTexture) =>
        renderTexture.ConvertToTexture2D().EncodeToPng();

    public static byte[] EncodeToTGA(this RenderTexture renderTexture) =>
        renderTexture.ConvertToTexture2D().EncodeToTga();

    public static byte[] EncodeToJPG(this RenderTexture renderTexture) =>
        renderTexture.ConvertToTexture2D().EncodeToJpg();
}
