namespace Cubrelle.Engine.Interop;
/// <summary>Marks a public method that the host may call by name through
/// <see cref="Engine.PostMessage"/>. No other method can be reached that way, so a message naming a
/// life-cycle step or any other member is dropped.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class HostReceiverAttribute : Attribute;
