# The splash and its advertisements: offline at launch, then the network comes up.
online no
start
wait 0.3                  # the ad manager's start step found no network: the service waits
online yes
wait 0.3                  # at 0.5 s the splash asks for four banners: the first starts the service
ad loaded all             # the banners finish loading now rather than a quarter of a second later
call Ads_Manager.ShowSmallAdmobBannerTL
call Ads_Manager.ShowInterstitial
ad close                  # the next interstitial is asked for at once
dump
