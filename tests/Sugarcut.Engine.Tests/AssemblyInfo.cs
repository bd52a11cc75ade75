// Test classes run side by side: each world is current only in the test that runs it (GameWorld.Current
// follows the flow of control). Those that swap what the whole process shares run alone (Support/ProcessWide).
