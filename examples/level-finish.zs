# Level 2 from the throttle to the reward, reaching each volume by `enter` instead of flying.
store int levelNumber 2
store int Player 1
store float Volume 1
start
load GamePlay
frames 1
scrollbar Accelerator 0.8      # past half: the aircraft is let go
wait 12                        # the aircraft lifts off through the camera point at the runway's end: NearCam, WheelsCam 2 s later, ReturnCaam at 4.5 s
enter L2 Star 1
wait 1
enter L2 CheckPoint            # front view, lever to 0, controls away
wait 2
enter L2 Finish                # lighthouse, then the level-complete menu at 4 s and the reward at 7 s
wait 7.5
dump
