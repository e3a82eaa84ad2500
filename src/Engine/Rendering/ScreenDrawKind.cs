/*
 * Tells which sort of paint a ScreenDraw is.
 */
namespace Velmora.Engine;

/// <summary>
/// Rect is 0, so an unset Kind means Rect.
/// </summary>
public enum ScreenDrawKind { Rect, Texture, Text, RectOutline }
