namespace Engine.MonoGame.Rendering;

/// <summary>Where a texture whose pixels are still on their way can have them finished at once.</summary>
internal interface IPendingUploads
{
    /// <summary>Decodes (if still needed) and uploads the texture's pixels now, on the calling thread.</summary>
    void Finish(MonoGameTexture texture);
}
