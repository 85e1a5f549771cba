namespace Dustwood.Engine.Animation;

/// A named parameter of a controller with its type and the value every animator starts with.
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);
