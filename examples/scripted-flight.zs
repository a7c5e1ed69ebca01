# A scripted flight in the sandbox: the racer takes off, banks one way and the other while it climbs, then levels out.
# Its trace is stored as a fingerprint by the tests, so any change to the flight shows.
store int Player 3
start
load FlightLab
frames 2
scrollbar Accelerator 1
wait 8
axis Mouse X 0.6
axis Mouse Y -0.4
wait 4
axis Mouse X -0.3
axis Mouse Y -0.2
wait 4
axis Mouse X 0
axis Mouse Y 0
wait 4
dump
