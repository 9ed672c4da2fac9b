namespace Solitaire; internal static class Placeholder { }
