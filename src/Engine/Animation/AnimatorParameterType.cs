/*
 * Tags a parameter as bool or float, set through AddBool and AddFloat.
 */
namespace Vantorel.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,
}
