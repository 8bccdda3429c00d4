// Prints the number 1 to standard output and then ends.
System.Console.WriteLine(1);
