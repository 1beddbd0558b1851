/*
 * Four directions along two axes; LeftToRight is 0, the enum's default value.
 */
namespace Holdout.Platform.UI;

public enum UiSliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
