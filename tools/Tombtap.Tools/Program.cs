Console.Error.WriteLine("usage: tombtap-tools <command>");
return 2;
