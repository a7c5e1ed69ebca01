# A first look at the flight scene: level 4 (rain and a countdown) with the second aeroplane.
store int levelNumber 4
store int Player 1
start
load GamePlay
frames 1
dump
wait 5.1
dump
