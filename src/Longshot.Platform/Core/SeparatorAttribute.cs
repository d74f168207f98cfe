namespace Longshot.Platform.Core;

/// <summary>A heading over a field in an inspector; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class SeparatorAttribute : Attribute
{
    public readonly string title;

    public SeparatorAttribute() => title = "";
    public SeparatorAttribute(string title) => this.title = title ?? "";
}
