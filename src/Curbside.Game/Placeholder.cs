namespace Curbside.Game; internal static class Placeholder {}
