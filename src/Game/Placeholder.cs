namespace Vantorel; internal static class Placeholder {}
