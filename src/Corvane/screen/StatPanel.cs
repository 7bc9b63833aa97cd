using Corvane.Engine;

namespace Corvane.Screen;

/// <summary>A stat's panel and the parts that are placed round its numeral.</summary>
public sealed record StatPanel(View Panel, View Plate, View Icon, View CaptionFrame);
