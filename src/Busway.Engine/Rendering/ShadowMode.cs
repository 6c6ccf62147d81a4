/*
 * Selects the shadow style; Soft is zero, so default(ShadowMode) means soft.
 */
namespace Busway.Engine.Rendering;

public enum ShadowMode
{
    Soft,
    Hard,
    None,
}
