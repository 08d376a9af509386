namespace LastPercent.Bench; internal static class Program { private static void Main() { } }
