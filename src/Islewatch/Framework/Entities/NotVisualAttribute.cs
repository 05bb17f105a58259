namespace Islewatch.Framework.Entities;

/// <summary>Marks a member as having no visual side; informational only.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = true)]
public sealed class NotVisualAttribute : Attribute
{
}
