namespace Engine.Storage;

/// <summary>Type of a stored preference; a key read as another type gives the default.</summary>
internal enum PreferenceKind
{
    String,
    Int,
    Float,
}
