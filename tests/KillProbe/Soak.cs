public static class Soak { public static int Run(string[] a) => 0; }
