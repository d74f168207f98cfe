namespace Longshot.Platform.Rendering;

/// <summary>Engine data the host keeps a GPU copy of: the handle it keeps the copy on, and the version the copy must match.</summary>
public interface IHostResource
{
    object? HostData { get; set; }
    int Version { get; }
}
